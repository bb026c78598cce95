using RockPaperShove.Engine;

namespace RockPaperShove.Presentation;

/// <summary>
/// The full-screen fade between scenes, drawn over everything else. Every scene loaded after the first starts
/// covered and fades in.
/// </summary>
public class Fading : Component
{
    public string fadeOutTexture = "black";

    public float fadeSpeed = 1f;

    public int drawDepth = -100;

    public float alpha;

    public int fadeDir = -1;

    private Action<Scene>? _sceneLoaded;

    /// <summary>Starts fading: 1 towards the texture, -1 away from it. Returns the seconds to wait before a scene change.</summary>
    public float BeginFade(int direction)
    {
        fadeDir = direction;
        return fadeSpeed;
    }

    protected override void OnCreate()
    {
        _sceneLoaded = s =>
        {
            // The start-up scene shows at once; only a scene change during play comes in covered.
            if (s == Scene && Time.FrameCount > 0)
            {
                alpha = 1;
                fadeDir = -1;
            }
        };
        Host.Scenes.SceneLoaded += _sceneLoaded;
    }

    protected override void OnDestroyed()
    {
        if (_sceneLoaded is not null && Scene.Host is { } host)
        {
            host.Scenes.SceneLoaded -= _sceneLoaded;
        }
    }

    protected override void OnOverlay(Overlay overlay)
    {
        alpha = Math.Clamp(alpha + (fadeDir * fadeSpeed * Time.FrameDeltaTime), 0f, 1f);
        overlay.Tint = overlay.Tint.WithAlpha(alpha);
        overlay.Depth = drawDepth;
        overlay.DrawTexture(overlay.FullScreen, fadeOutTexture);
    }
}
