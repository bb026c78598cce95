/*
 * Checks that the host's module list may change while the host is going through it. One test has a
 * module add and remove others from inside a chosen stage; the other has a component show a notice
 * from a chosen hook and then looks for it among the drawn commands. In both, an enum value picks
 * the moment, every possible moment calls one shared method, and a once-only condition lets the
 * change happen at the first match.
 */
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

/// <summary>Modules that join or leave the host from inside a stage of the frame, as a notice shown by a button does.</summary>
public class ModuleStageTests
{
    public enum Stage
    {
        Input,
        PhysicsStep,
        Animate,
        SceneChanged,
    }

    /// <summary>Counts its stages; in the stage it is told, adds a module and removes another, once.</summary>
    private sealed class Meddler(Stage pStage, IEngineModule pToRemove) : IEngineModule
    {
        public Counter? Added { get; private set; }

        private void Meddle(EngineHost host, Stage stage)
        {
            // Added doubles as the once-only mark: after the first match it is no longer null, so
            // later frames leave the module list alone.
            if (stage == pStage && Added is null)
            {
                Added = host.AddModule(new Counter());
                Assert.True(host.RemoveModule(pToRemove));
            }
        }

        void IEngineModule.Input(EngineHost host) => Meddle(host, Stage.Input);

        void IEngineModule.PhysicsStep(EngineHost host, float step) => Meddle(host, Stage.PhysicsStep);

        void IEngineModule.Animate(EngineHost host) => Meddle(host, Stage.Animate);

        void IEngineModule.SceneChanged(EngineHost host, Scene scene) => Meddle(host, Stage.SceneChanged);
    }

    /// <summary>
    /// Serves both as the module removed and as the one added; its count shows how many frames each
    /// took part in.
    /// </summary>
    private sealed class Counter : IEngineModule
    {
        public int Animated { get; private set; }

        void IEngineModule.Animate(EngineHost host) => Animated++;
    }

    [Theory]
    [InlineData(Stage.Input)]
    [InlineData(Stage.PhysicsStep)]
    [InlineData(Stage.Animate)]
    [InlineData(Stage.SceneChanged)]
    public void A_module_added_or_removed_inside_a_stage_takes_effect_and_the_frame_goes_on(Stage pStage)
    {
        var host = EngineTestKit.HostWith(_ => { });
        var removed = new Counter();
        var meddler = host.AddModule(new Meddler(pStage, removed));
        // Joins after the meddler, so it is still ahead in the list when the meddler removes it.
        host.AddModule(removed);
        if (pStage == Stage.SceneChanged)
        {
            // The first scene was in place before the meddler joined, so it takes another load to
            // bring about a SceneChanged call.
            host.Scenes.LoadNow("Test");
        }

        host.RunFrames(3);

        Assert.NotNull(meddler.Added);
        Assert.Contains(meddler.Added, host.Modules);
        Assert.DoesNotContain(removed, host.Modules);
        // The removed module runs no stage once it is gone; the added one runs every frame after it came.
        Assert.InRange(removed.Animated, 0, 1);
        // Three frames run, and the one in which the module was added may or may not animate it: 2
        // or 3.
        Assert.InRange(meddler.Added.Animated, 2, 3);
    }

    public enum Hook
    {
        Start,
        PhysicsStep,
        Frame,
        Sequence,
        Overlay,
        Pause,
    }

    /// <summary>Shows the first notice of the host's life from one of its hooks, once.</summary>
    private sealed class Teller : Component
    {
        public Hook When { get; set; }

        private bool _told;

        private void Tell(Hook hook)
        {
            if (hook == When && !_told)
            {
                // Marked before the notice is shown, so a repeated hook, such as the second pause
                // change, does not show it again.
                _told = true;
                NoticeLine.Show(Host, "The game could not be saved.");
            }
        }

        protected internal override void OnStart()
        {
            Tell(Hook.Start);
            // Started whatever hook is chosen; Tell ignores the moments that do not match.
            StartSequence(Later());
        }

        private IEnumerable<Wait> Later()
        {
            // Waits first, so that the notice comes from the sequence being resumed and not from
            // within OnStart.
            yield return Wait.Frame;
            Tell(Hook.Sequence);
        }

        protected internal override void OnPhysicsStep() => Tell(Hook.PhysicsStep);

        protected internal override void OnFrame() => Tell(Hook.Frame);

        protected internal override void OnOverlay(Overlay overlay) => Tell(Hook.Overlay);

        protected internal override void OnPauseChanged(bool paused) => Tell(Hook.Pause);
    }

    [Theory]
    [InlineData(Hook.Start)]
    [InlineData(Hook.PhysicsStep)]
    [InlineData(Hook.Frame)]
    [InlineData(Hook.Sequence)]
    [InlineData(Hook.Overlay)]
    [InlineData(Hook.Pause)]
    public void A_first_notice_shown_from_any_hook_is_drawn_and_the_frames_go_on(Hook pWhen)
    {
        var host = EngineTestKit.HostWith(s => s.CreateObject("teller").AddComponent<Teller>().When = pWhen);
        host.RunFrames(3);
        // Both calls reach OnPauseChanged, and the first one shows the notice in the Pause case.
        // The frames after them give that notice a chance to be drawn.
        host.SetPaused(true);
        host.SetPaused(false);
        host.RunFrames(3);

        Assert.Equal("The game could not be saved.", host.GetModule<NoticeLine>()?.Text);
        Assert.Contains(host.Overlay.Commands, c => c.Kind == OverlayCommandKind.Label && c.Depth == NoticeLine.OverlayDepth);
    }
}
