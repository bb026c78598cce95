/*
 * Checks how drawing calls made during a frame become the overlay's sorted command list. Painter
 * components issue the calls from OnOverlay while the host runs a frame, and the test then reads
 * host.Overlay.Commands. The list holds one frame's commands, so each check follows a RunFrame.
 */
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

public class OverlayTests
{
    [Fact]
    public void CommandsAreRebuiltEachFrameBackToFrontByDepth()
    {
        var fade = new Painter(o =>
        {
            o.Depth = -100;
            o.Tint = Color.Black.WithAlpha(0.5f);
            o.DrawTexture(o.FullScreen, "white");
        });
        // The label is drawn before Depth is set, so it stays at 0 while the rectangle gets 10. A
        // 0 here also shows that the fade's -100 did not carry over.
        var hud = new Painter(o =>
        {
            o.DrawLabel(new Rect(10, 10, 300, 60), "FPS 60", 40, Color.White, TextAlignment.TopLeft);
            o.Depth = 10;
            o.DrawRect(new Rect(0, 0, 100, 100), Color.White.WithAlpha(0.5f));
        });
        var host = EngineTestKit.HostWith(s =>
        {
            s.CreateObject("Fade").AddComponent(fade);
            s.CreateObject("Hud").AddComponent(hud);
        });

        host.RunFrame();
        var commands = host.Overlay.Commands;
        // Larger depths come first, so the fade is last although its object was created first.
        Assert.Equal(
            [(OverlayCommandKind.Fill, 10), (OverlayCommandKind.Label, 0), (OverlayCommandKind.Texture, -100)],
            commands.Select(c => (c.Kind, c.Depth)));
        Assert.Equal(new Rect(0, 0, 1080, 1920), commands[2].ScreenRect);
        Assert.Equal(Color.Black.WithAlpha(0.5f), commands[2].Color);
        Assert.Equal(Color.White, commands[1].Color); // the tint was reset for the next component
        Assert.Equal("FPS 60", commands[1].Text);

        host.RunFrame();
        Assert.Equal(3, host.Overlay.Commands.Count); // rebuilt, not added to

        // Only the fade's texture goes; the hud's two commands remain.
        fade.Enabled = false;
        host.RunFrame();
        Assert.Equal(2, host.Overlay.Commands.Count);
    }

    private sealed class Painter(Action<Overlay> paint) : Component
    {
        public Painter()
            : this(_ => { })
        {
        }

        protected internal override void OnOverlay(Overlay overlay) => paint(overlay);
    }
}
