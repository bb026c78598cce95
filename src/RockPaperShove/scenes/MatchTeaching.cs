using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Match;

namespace RockPaperShove.Scenes;

/// <summary>
/// The match's teaching in pictures, on the match canvas: the card under the top bar ("YOU", the player's hand,
/// an arrow, the hand it shoves with its tick, and a key to the three badges) and the first level's "touch and
/// drag" hint with a finger that presses and drags. <see cref="KindCuesBehavior"/> on the controller shows and
/// hides them.
/// </summary>
internal static class MatchTeaching
{
    public const string CardName = "KindCard";

    public const string HintName = "DragHint";

    /// <summary>The card's place: under the energy bar, between the lives at the left and the round buttons at the right.</summary>
    public static readonly Rect CardRect = new(318, 268, 590, 330);

    private static readonly HandArt.Kind[] Kinds = [HandArt.Kind.Rock, HandArt.Kind.Paper, HandArt.Kind.Scissors];

    public static KindCuesBehavior Build(SceneObject pCanvas, GameMonitor pMonitor)
    {
        var cues = pMonitor.SceneObject.AddComponent<KindCuesBehavior>();
        cues.monitor = pMonitor;
        Card(pCanvas, cues);
        cues.dragHint = Hint(pCanvas);
        return cues;
    }

    private static void Card(SceneObject pCanvas, KindCuesBehavior pCues)
    {
        var card = Ui.Widget(pCanvas, CardName, CardRect);
        var o = card.SceneObject;
        Ui.Image(o, "Back", new Rect(0, 0, CardRect.Width, CardRect.Height), Ui.Ink.WithAlpha(0.62f), ImageShape.RoundedRectangle, 44);

        // The player's own hand on a white ring, as it stands on the land.
        Ui.Image(o, "OwnRing", new Rect(28, 22, 170, 170), Color.White.WithAlpha(0.9f)).Sprite = "ring";
        foreach (var kind in Kinds)
        {
            pCues.listOwnKind.Add(HandArt.Build(o, "Own" + kind, new Rect(43, 30, 140, 140), kind).SceneObject);
        }

        Ui.Label(o, "You", new Rect(18, 186, 190, 60), "YOU", 50, Color.White, TextAlignment.Center, Ui.Outline);

        Ui.Image(o, "Arrow", new Rect(214, 58, 110, 110), Ui.Gold).Sprite = "arrow.right";
        Ui.Label(o, "Beats", new Rect(194, 186, 150, 60), "BEATS", 38, Ui.Gold, TextAlignment.Center, Ui.Outline);

        foreach (var kind in Kinds)
        {
            pCues.listBeatenKind.Add(HandArt.Build(o, "Beaten" + kind, new Rect(360, 30, 140, 140), kind).SceneObject);
        }

        Ui.Image(o, "BeatenBadge", new Rect(470, 14, 76, 76), Color.White).Sprite = KindCuesBehavior.BeatsBadge;
        pCues.txtBeatenKind = Ui.Label(o, "BeatenName", new Rect(330, 186, 240, 60), "SCISSORS", 40, Color.White, TextAlignment.Center, Ui.Outline);

        // The key to the badges over the enemies.
        var key = Ui.Widget(o, "Key", new Rect(20, 252, 550, 62)).SceneObject;
        Ui.Image(key, "Back", new Rect(0, 0, 550, 62), Color.Black.WithAlpha(0.22f), ImageShape.Pill);
        KeyEntry(key, "Win", 14, KindCuesBehavior.BeatsBadge, "SHOVE");
        KeyEntry(key, "Lose", 196, KindCuesBehavior.BeatenByBadge, "AVOID");
        KeyEntry(key, "Tie", 378, KindCuesBehavior.TieBadge, "EVEN");
        pCues.card = card;
    }

    private static void KeyEntry(SceneObject pKey, string pName, float pX, string pBadge, string pWord)
    {
        Ui.Image(pKey, pName + "Badge", new Rect(pX, 7, 48, 48), Color.White).Sprite = pBadge;
        Ui.Label(pKey, pName + "Word", new Rect(pX + 54, 4, 118, 54), pWord, 32, Color.White, TextAlignment.MiddleLeft, Ui.Outline);
    }

    /// <summary>Below the hand's start: the words, and a finger that presses on a ring, drags up and lets go, again and again.</summary>
    private static RectTransform Hint(SceneObject pCanvas)
    {
        var hint = Ui.Widget(pCanvas, HintName, new Rect(290, 1170, 500, 480));
        var o = hint.SceneObject;
        Ui.Label(o, "Caption", new Rect(-40, 0, 580, 70), "TOUCH AND DRAG", 54, Color.White, TextAlignment.Center, Ui.Outline);
        Ui.Image(o, "Trail", new Rect(235, 100, 30, 220), Color.White.WithAlpha(0.4f), ImageShape.Pill);
        Ui.Image(o, "Press", new Rect(180, 260, 140, 140), Color.White.WithAlpha(0.8f)).Sprite = "ring";

        // The finger's tip rests on the ring's middle; the clip moves a layer over the whole hint, finger and all.
        var mover = Ui.Fill(o, "FingerMover").SceneObject;
        HandArt.Build(mover, "Finger", new Rect(196, 319, 150, 190), HandArt.Kind.Pointer);
        var anim = mover.AddComponent<AnimationPlayer>();
        anim.UseRealTime = true;
        anim.AddState("drag", DragClip());
        mover.AddComponent<PlayOnStart>().state = "drag";
        return hint;
    }

    /// <summary>Comes in on the ring, rests a moment as a finger put down, drags up, holds, fades and comes back to the start.</summary>
    private static AnimationClip DragClip()
    {
        const float length = 2f;
        var clip = new AnimationClip("drag", length, loop: true)
        {
            PositionTrack = new Vector3Track { Interpolation = Interpolation.Smooth },
            AlphaTrack = new FloatTrack { Interpolation = Interpolation.Linear },
        };
        clip.PositionTrack.Add(0f, Vector3.Zero).Add(0.35f, Vector3.Zero).Add(1.25f, new Vector3(0, 190, 0)).Add(1.7f, new Vector3(0, 190, 0))
            .Add(1.71f, Vector3.Zero).Add(length, Vector3.Zero);
        clip.AlphaTrack.Add(0f, 0f).Add(0.2f, 1f).Add(1.4f, 1f).Add(1.7f, 0f).Add(length, 0f);
        return clip;
    }
}
