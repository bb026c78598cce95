using RockPaperShove.Engine;
using RockPaperShove.Presentation;

namespace RockPaperShove.Scenes;

/// <summary>The first scene: the game's name drawn large over the three hands, for two seconds.</summary>
internal static class LogoScene
{
    public static void Build(Scene pScene)
    {
        SceneParts.GameManager(pScene);
        var canvas = Ui.Canvas(pScene, "LogoCanvas").SceneObject;
        Backdrop.Build(canvas, 1250);
        SceneParts.Title(canvas, 360, 1f);
        Ui.Label(canvas, "Tagline", new Rect(60, 820, 960, 90), "Shove them all into the water!", 48, Ui.Ink);
        SceneParts.HandRow(canvas, 990, 270);
        pScene.CreateObject("Logo").AddComponent<LogoScreen>();
        SceneParts.FrameTime(pScene);
    }
}
