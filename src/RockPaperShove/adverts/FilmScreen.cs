using RockPaperShove.Engine;
using RockPaperShove.Scenes;
using RockPaperShove.Screens;

namespace RockPaperShove.Adverts;

/// <summary>A framed little screen with the three hands and a coin on a strip of grass, played by a <see cref="VideoSlotBehavior"/>.</summary>
internal static class FilmScreen
{
    public static VideoSlotBehavior Build(SceneObject pParent, string pName, Rect pRect)
    {
        var root = Ui.Widget(pParent, pName, pRect).SceneObject;
        Ui.Image(root, "Frame", new Rect(0, 0, pRect.Width, pRect.Height), Ui.Sky, ImageShape.RoundedRectangle, 36);
        // The hands stand in a 640 x 250 stage centred in the frame, whatever the frame's size.
        var stage = Ui.Widget(root, "Stage", new Rect((pRect.Width - 640) / 2, (pRect.Height - 250) / 2 + 20, 640, 250)).SceneObject;
        Ui.Image(stage, "Ground", new Rect(0, 200, 640, 40), Ui.Grass, ImageShape.RoundedRectangle, 16);
        var rock = HandArt.Build(stage, "Rock", new Rect(70, 60, 140, 140), HandArt.Kind.Rock);
        var paper = HandArt.Build(stage, "Paper", new Rect(250, 60, 140, 140), HandArt.Kind.Paper);
        var scissors = HandArt.Build(stage, "Scissors", new Rect(430, 60, 140, 140), HandArt.Kind.Scissors);
        var coin = Ui.Image(stage, "Coin", new Rect(270, 20, 100, 100), Color.White);
        coin.Sprite = "coin";

        var vid = root.AddComponent<VideoSlotBehavior>();
        (vid.rock, vid.paper, vid.scissors, vid.coin) = (rock, paper, scissors, coin.RectTransform);
        return vid;
    }
}
