/*
 * Draws a cartoon hand out of rounded rectangles and discs. Build makes a root widget for the box,
 * picks the colour with ColorOf and gives both to a Painter, whose helpers turn fractions of the
 * box into widget units and add the shapes under that root. Shapes added later cover earlier ones,
 * so the order of the calls is part of each drawing: the shadow goes first, then the fist or palm
 * and the fingers in whichever order hides the right joints.
 */
using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Scenes;

/// <summary>The three hand kinds drawn flat for the title screens, told apart by their outline first.</summary>
internal static class HandArt
{
    public enum Kind
    {
        Rock,
        Paper,
        Scissors,

        /// <summary>Not a kind: a hand pointing one finger up, the finger of the touch hints.</summary>
        Pointer,
    }

    public static readonly Color RockColor = Color.FromHex("#E0655A");

    public static readonly Color PaperColor = Color.FromHex("#F4D35E");

    public static readonly Color ScissorsColor = Color.FromHex("#5B9BE6");

    public static readonly Color PointerColor = Color.FromHex("#FFD9B8");

    /// <summary>
    /// Scissors has no arm of its own: it is the fallback here and in Build's switch, so a new kind
    /// comes out as blue scissors until both switches name it.
    /// </summary>
    public static Color ColorOf(Kind pKind) => pKind switch
    {
        Kind.Rock => RockColor,
        Kind.Paper => PaperColor,
        Kind.Pointer => PointerColor,
        _ => ScissorsColor,
    };

    /// <summary>Draws a hand of <paramref name="pKind"/> filling <paramref name="pBox"/>; returns its root widget.</summary>
    public static RectTransform Build(SceneObject pParent, string pName, Rect pBox, Kind pKind)
    {
        var root = Ui.Widget(pParent, pName, pBox);
        var art = new Painter(root.SceneObject, pBox.Width, pBox.Height, ColorOf(pKind));
        art.Ellipse("Shadow", 0.12f, 0.88f, 0.76f, 0.12f, Color.Black.WithAlpha(0.18f));
        switch (pKind)
        {
            case Kind.Rock:
                art.Block("Fist", 0.12f, 0.3f, 0.76f, 0.6f, 0.2f);
                // The bumps are 0.2 wide but step by 0.18, starting at 0.15, 0.33, 0.51 and 0.69,
                // so neighbours overlap by 0.02 and leave no gap along the fist.
                for (var i = 0; i < 4; i++)
                {
                    art.Bump($"Knuckle{i}", 0.15f + (i * 0.18f), 0.17f, 0.2f);
                }

                art.Finger("Thumb", new Vector2(0.2f, 0.56f), new Vector2(0.6f, 0.74f), 0.16f);
                break;
            case Kind.Paper:
                art.Block("Palm", 0.2f, 0.44f, 0.62f, 0.48f, 0.2f);
                art.Finger("Index", new Vector2(0.28f, 0.56f), new Vector2(0.24f, 0.12f), 0.12f);
                art.Finger("Middle", new Vector2(0.42f, 0.56f), new Vector2(0.42f, 0.05f), 0.12f);
                art.Finger("Ring", new Vector2(0.56f, 0.56f), new Vector2(0.6f, 0.1f), 0.12f);
                art.Finger("Little", new Vector2(0.7f, 0.6f), new Vector2(0.78f, 0.24f), 0.11f);
                art.Finger("Thumb", new Vector2(0.3f, 0.74f), new Vector2(0.06f, 0.46f), 0.13f);
                break;
            case Kind.Pointer:
                // The finger is drawn before the fist, which then covers its base; the open hand
                // does the reverse and lays its fingers over the palm.
                art.Finger("Index", new Vector2(0.36f, 0.6f), new Vector2(0.36f, 0.06f), 0.15f);
                art.Block("Fist", 0.2f, 0.46f, 0.62f, 0.44f, 0.2f);
                art.Bump("Knuckle0", 0.46f, 0.4f, 0.17f);
                art.Bump("Knuckle1", 0.61f, 0.42f, 0.16f);
                art.Finger("Thumb", new Vector2(0.26f, 0.66f), new Vector2(0.58f, 0.8f), 0.15f);
                break;
            default:
                art.Finger("Index", new Vector2(0.42f, 0.6f), new Vector2(0.2f, 0.08f), 0.13f);
                art.Finger("Middle", new Vector2(0.56f, 0.6f), new Vector2(0.8f, 0.08f), 0.13f);
                art.Block("Fist", 0.16f, 0.46f, 0.7f, 0.46f, 0.2f);
                art.Bump("Knuckle0", 0.52f, 0.37f, 0.18f);
                art.Bump("Knuckle1", 0.68f, 0.39f, 0.17f);
                art.Finger("Thumb", new Vector2(0.22f, 0.64f), new Vector2(0.6f, 0.8f), 0.15f);
                break;
        }

        return root;
    }

    /// <summary>Lays shapes out in fractions of the hand's box, each with a darker rim.</summary>
    private sealed class Painter(SceneObject pRoot, float pWidth, float pHeight, Color pColor)
    {
        private readonly Color _rim = Ui.Shade(pColor, 0.68f);
        private readonly Color _light = Color.Lerp(pColor, Color.White, 0.35f);
        private int _count;

        public void Ellipse(string pName, float pX, float pY, float pW, float pH, Color pFill) =>
            Ui.Image(pRoot, pName, Box(pX, pY, pW, pH), pFill, ImageShape.Circle);

        /// <summary>
        /// Rim and corner radius scale with the width alone, and the rim is heavier below: at a
        /// width of 200 it is 7, so the face is inset by 7 at the top and 11.2 at the bottom. The
        /// face's radius shrinks by the rim too, from 40 to 33 for a fist, which keeps both curves
        /// parallel.
        /// </summary>
        public void Block(string pName, float pX, float pY, float pW, float pH, float pRadius)
        {
            var rim = pWidth * 0.035f;
            Ui.Image(pRoot, pName + "Rim", Box(pX, pY, pW, pH), _rim, ImageShape.RoundedRectangle, pRadius * pWidth);
            var face = Box(pX, pY, pW, pH);
            Ui.Image(pRoot, pName, new Rect(face.X + rim, face.Y + rim, face.Width - (2 * rim), face.Height - (2.6f * rim)),
                pColor, ImageShape.RoundedRectangle, (pRadius * pWidth) - rim);
            Ui.Disc(pRoot, pName + "Light", new Rect(face.X + (3 * rim), face.Y + (2 * rim), face.Width * 0.45f, face.Height * 0.16f),
                _light.WithAlpha(0.7f));
        }

        /// <summary>
        /// The position follows both sides of the box but the size only its width, so the rim stays
        /// round in a box that is not square.
        /// </summary>
        public void Bump(string pName, float pX, float pY, float pSize)
        {
            var d = pSize * pWidth;
            var rim = pWidth * 0.035f;
            Ui.Disc(pRoot, pName + "Rim", new Rect(pX * pWidth, pY * pHeight, d, d), _rim);
            Ui.Disc(pRoot, pName, new Rect((pX * pWidth) + rim, (pY * pHeight) + rim, d - (2 * rim), d - (2.4f * rim)), pColor);
        }

        /// <summary>A rounded finger from base to tip, as a chain of discs (so it can lean any way).</summary>
        public void Finger(string pName, Vector2 pBase, Vector2 pTip, float pThickness)
        {
            var d = pThickness * pWidth;
            var from = new Vector2(pBase.X * pWidth, pBase.Y * pHeight);
            var to = new Vector2(pTip.X * pWidth, pTip.Y * pHeight);
            // Disc centres lie at most 0.3 of a thickness apart, so the chain reads as one finger.
            // In a 200 by 200 box the open hand's index is about 88.4 long and 24 thick: 88.4 /
            // 7.2 rounds up to 13 steps, or 14 discs a pass. The minimum of 2 keeps the division
            // by steps valid when base and tip coincide.
            var steps = Math.Max(2, (int)MathF.Ceiling(Vector2.Distance(from, to) / (d * 0.3f)));
            var rim = pWidth * 0.035f;
            var group = Ui.Widget(pRoot, pName + $"#{_count++}", new Rect(0, 0, pWidth, pHeight)).SceneObject;
            // The whole rim chain goes down before the first face disc; drawn in pairs, each new
            // rim disc would cut across the face before it.
            for (var pass = 0; pass < 2; pass++)
            {
                for (var i = 0; i <= steps; i++)
                {
                    var c = Vector2.Lerp(from, to, (float)i / steps);
                    var size = pass == 0 ? d : d - (2 * rim);
                    Ui.Disc(group, $"{pName}{pass}_{i}", new Rect(c.X - (size / 2), c.Y - (size / 2), size, size), pass == 0 ? _rim : pColor);
                }
            }

            var tip = Vector2.Lerp(from, to, 0.92f);
            var nail = d * 0.42f;
            Ui.Disc(group, pName + "Nail", new Rect(tip.X - (nail / 2), tip.Y - (nail / 2), nail, nail), _light);
        }

        private Rect Box(float pX, float pY, float pW, float pH) => new(pX * pWidth, pY * pHeight, pW * pWidth, pH * pHeight);
    }
}
