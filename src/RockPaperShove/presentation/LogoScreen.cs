using RockPaperShove.Engine;

namespace RockPaperShove.Presentation;

/// <summary>The first scene: sets the display up, shows the logo for two seconds, then fades to the menu.</summary>
public class LogoScreen : Component
{
    private const float logoSeconds = 2f;

    /// <summary>The size the game renders at on a screen of the given size: each side divided by 1.6, rounded up.</summary>
    public static (int Width, int Height) renderResolution(int pScreenWidth, int pScreenHeight) =>
        ((int)Math.Ceiling(pScreenWidth / 1.6), (int)Math.Ceiling(pScreenHeight / 1.6));

    protected override void OnStart()
    {
        var (w, h) = renderResolution(Host.Screen.Width, Host.Screen.Height);
        // Full screen stays as the player asked for it: a desktop window is not forced to fill the screen.
        Host.App.SetResolution(w, h, Host.App.FullScreen);
        Host.App.TargetFrameRate = 60;
        Host.Services.TryGet<IAnalytics>()?.Initialize();
        StartSequence(showLogo());
    }

    private IEnumerable<Wait> showLogo()
    {
        yield return Wait.Seconds(logoSeconds);
        if (SceneFlow.fadingOf(Scene) is { } fading)
        {
            yield return Wait.Seconds(fading.BeginFade(1));
        }

        Host.Scenes.Load("Menu");
    }
}
