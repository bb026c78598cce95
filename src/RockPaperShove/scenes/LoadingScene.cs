/*
 * Lays out the loading screen once, back to front, and leaves the movement to components.
 * LoadingBarBehavior gets the fill image and the percent label, and on each frame sets both from
 * the progress of the scene loading in the background.
 */
using RockPaperShove.Engine;
using RockPaperShove.Presentation;

namespace RockPaperShove.Scenes;

/// <summary>The scene between the menu and the match: a bar that fills while the match scene loads.</summary>
internal static class LoadingScene
{
    public static void Build(Scene pScene)
    {
        SceneParts.GameManager(pScene);
        var canvas = Ui.Canvas(pScene, "LoadingCanvas").SceneObject;
        Backdrop.Build(canvas, 1250);
        SceneParts.HandRow(canvas, 1050, 200);
        Ui.Label(canvas, "LoadingTitle", new Rect(0, 520, 1080, 140), "LOADING", 110, Color.White, TextAlignment.Center, Ui.Outline);

        var bar = Ui.Widget(canvas, "LoadingBar", new Rect(140, 700, 800, 96)).SceneObject;
        Ui.Image(bar, "Track", new Rect(0, 0, 800, 96), Ui.Ink.WithAlpha(0.45f), ImageShape.Pill);
        // Inset by 12 on each side of the 800 by 96 track, which gives 776 by 72; the radius of 36
        // is half that height, so the ends are round like the track's.
        var fill = Ui.Image(bar, "Fill", new Rect(12, 12, 776, 72), Ui.Green, ImageShape.RoundedRectangle, 36);
        fill.FillAmount = 0;
        Ui.Image(bar, "Shine", new Rect(40, 22, 720, 16), Color.White.WithAlpha(0.25f), ImageShape.Pill);
        var percent = Ui.Label(canvas, "LoadingPercent", new Rect(0, 810, 1080, 80), "0%", 56, Color.White, TextAlignment.Center, Ui.Outline);
        var barBehavior = bar.AddComponent<LoadingBarBehavior>();
        barBehavior.fill = fill;
        barBehavior.percent = percent;

        Ui.Label(canvas, "Tip", new Rect(90, 880, 900, 120), "Rock beats scissors, scissors beat paper, paper beats rock.", 44, Ui.Ink);
        pScene.CreateObject("Loader").AddComponent<LoadingTextBehavior>();
        SceneParts.FrameTime(pScene);
    }
}
