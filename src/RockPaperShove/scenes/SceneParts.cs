using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Presentation;

namespace RockPaperShove.Scenes;

/// <summary>Pieces several scenes share: the fade object, the frame-time overlay, the title and the hands.</summary>
internal static class SceneParts
{
    public const string TitleText = "<color=#E0655A>ROCK</color> <color=#F4D35E>PAPER</color>";

    /// <summary>The scene object "_GM" with the scene's fade.</summary>
    public static Fading GameManager(Scene pScene)
    {
        var fading = pScene.CreateObject(SceneFlow.GameManagerName).AddComponent<Fading>();
        fading.fadeOutTexture = "black";
        fading.fadeSpeed = 1f;
        return fading;
    }

    public static FPSDisplay FrameTime(Scene pScene) => pScene.CreateObject("FPSDisplay").AddComponent<FPSDisplay>();

    /// <summary>The game's name in two lines: "ROCK PAPER" in the hands' colours over a big "SHOVE!".</summary>
    public static void Title(SceneObject pCanvas, float pTop, float pScale)
    {
        // Sized so that each line keeps clear of the screen's sides in a bold face at full scale.
        var title = Ui.Widget(pCanvas, "Title", new Rect(0, pTop, Ui.Reference.X, 380 * pScale)).SceneObject;
        Ui.Label(title, "TitleTop", new Rect(0, 0, Ui.Reference.X, 150 * pScale), TitleText, 125 * pScale, Color.White,
            TextAlignment.Center, Ui.Outline);
        Ui.Label(title, "TitleShadow", new Rect(10, (140 * pScale) + 14, Ui.Reference.X, 240 * pScale), "SHOVE!", 210 * pScale,
            Ui.Ink.WithAlpha(0.35f), TextAlignment.Center);
        Ui.Label(title, "TitleBottom", new Rect(0, 140 * pScale, Ui.Reference.X, 240 * pScale), "SHOVE!", 210 * pScale, Color.White,
            TextAlignment.Center, Ui.Outline);
        // The name pops in like a panel when the screen opens.
        var pop = title.AddComponent<AnimationPlayer>();
        pop.UseRealTime = true;
        pop.AddState("show", PopIn());
        title.AddComponent<PlayOnStart>();
    }

    /// <summary>Scale 0.6 to 1.05 to 1 with a fade in, like a panel's "show", but with no end event to answer.</summary>
    private static AnimationClip PopIn()
    {
        var clip = new AnimationClip("show", StandardClips.PanelShowLength)
        {
            ScaleTrack = new Vector3Track { Interpolation = Interpolation.Smooth },
            AlphaTrack = new FloatTrack { Interpolation = Interpolation.Linear },
        };
        clip.ScaleTrack.Add(0f, new Vector3(0.6f, 0.6f, 1f)).Add(0.24f, new Vector3(1.05f, 1.05f, 1f)).Add(StandardClips.PanelShowLength, Vector3.One);
        clip.AlphaTrack.Add(0f, 0f).Add(0.25f, 1f);
        return clip;
    }

    /// <summary>Rock, paper and scissors side by side, bobbing out of step.</summary>
    public static void HandRow(SceneObject pCanvas, float pTop, float pSize)
    {
        var gap = (Ui.Reference.X - (3 * pSize)) / 4;
        var kinds = new[] { HandArt.Kind.Rock, HandArt.Kind.Paper, HandArt.Kind.Scissors };
        for (var i = 0; i < kinds.Length; i++)
        {
            var hand = HandArt.Build(pCanvas, $"Hand{kinds[i]}", new Rect(gap + (i * (pSize + gap)), pTop, pSize, pSize), kinds[i]);
            var bob = hand.SceneObject.AddComponent<Bobbing>();
            bob.height = pSize * 0.06f;
            bob.rate = 0.8f;
            bob.phase = i * 2.1f;
        }
    }

    /// <summary>The sound source that buttons click with.</summary>
    public static SoundSource ClickSound(Scene pScene)
    {
        var click = pScene.CreateObject("Click").AddComponent<SoundSource>();
        click.Clip = "CLICK";
        return click;
    }
}
