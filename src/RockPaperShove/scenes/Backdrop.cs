/*
 * Assembles the scenery from plain shapes on a canvas, back to front: sky and clouds, sea, waves,
 * then the island. Build is the entry point and calls Cloud and Island, which place their parts
 * relative to their own widget, so each moves as one piece. Clouds and waves get a Bobbing
 * component that animates them afterwards; nothing here runs per frame.
 */
using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Scenes;

/// <summary>The toy world behind the title screens: sky, clouds, a sun, the sea and a floating island.</summary>
internal static class Backdrop
{
    /// <summary>Where the sea begins, in reference units from the top.</summary>
    public const float Horizon = 1380;

    public static void Build(SceneObject pCanvas, float pIslandTop)
    {
        Ui.SkyBackdrop(pCanvas);
        var sky = Ui.Widget(pCanvas, "Decor", new Rect(0, 0, Ui.Reference.X, Ui.Reference.Y)).SceneObject;
        Ui.Image(sky, "SunGlow", new Rect(700, 120, 320, 320), Color.FromHex("#FFF6C8").WithAlpha(0.5f), ImageShape.Circle);
        Ui.Disc(sky, "Sun", new Rect(760, 180, 200, 200), Color.FromHex("#FFE680"));
        Cloud(sky, "Cloud0", 60, 140, 1f, 0f);
        Cloud(sky, "Cloud1", 560, 420, 0.8f, 1.7f);
        Cloud(sky, "Cloud2", 180, 980, 0.65f, 3.1f);

        var sea = Ui.Fill(pCanvas, "Sea");
        sea.AnchorMin = Vector2.Zero;
        // Anchors are fractions counted from the bottom while Horizon counts from the top, hence
        // the subtraction. A reference height of 1920, for example, would give 540 / 1920, about
        // 0.28 of the canvas.
        sea.AnchorMax = new Vector2(1, (Ui.Reference.Y - Horizon) / Ui.Reference.Y);
        sea.SceneObject.AddComponent<Image>().Color = Ui.WaterNear;
        // The scenery must not catch pointer hits meant for the controls.
        sea.SceneObject.GetComponent<Image>()!.RaycastTarget = false;
        var deep = Ui.Fill(pCanvas, "DeepSea");
        deep.AnchorMin = Vector2.Zero;
        deep.AnchorMax = new Vector2(1, 0.09f);
        var deepImage = deep.SceneObject.AddComponent<Image>();
        deepImage.Color = Ui.WaterFar;
        deepImage.RaycastTarget = false;
        var waves = Ui.Widget(pCanvas, "Waves", new Rect(0, Horizon, Ui.Reference.X, Ui.Reference.Y - Horizon)).SceneObject;
        for (var i = 0; i < 9; i++)
        {
            // The remainders scatter the waves without a random source, so the picture is the same
            // on every build. Wave 4 gets x = 1268 % 980 - 40 = 248 and y = 90 + 524 % 400 = 214.
            var x = ((i * 317) % 980) - 40;
            var y = 90 + ((i * 131) % 400);
            var wave = Ui.Image(waves, $"Wave{i}", new Rect(x, y, 150 + ((i * 37) % 90), 16), Color.White.WithAlpha(0.45f), ImageShape.Pill);
            var bob = wave.SceneObject.AddComponent<Bobbing>();
            bob.height = 6;
            // Rates run from 0.35 to 0.67 cycles a second and the phases differ too, so the waves
            // do not move in step.
            bob.rate = 0.35f + (i * 0.04f);
            bob.phase = i * 1.3f;
            bob.squash = 0.12f;
        }

        Island(pCanvas, pIslandTop);
    }

    /// <summary>A floating slab of land: grass on top, earth sides, a dark edge and its shadow on the water.</summary>
    public static void Island(SceneObject pCanvas, float pTop)
    {
        var island = Ui.Widget(pCanvas, "Island", new Rect(110, pTop, 860, 300)).SceneObject;
        Ui.Image(island, "Shadow", new Rect(40, 210, 800, 80), Ui.WaterFar.WithAlpha(0.5f), ImageShape.Circle);
        Ui.Image(island, "EarthEdge", new Rect(0, 40, 860, 190), Ui.Shade(Ui.Earth, 0.7f), ImageShape.RoundedRectangle, 60);
        // The face is inset by 8 at the sides and ends at 212 against the edge's 230, which leaves
        // a dark rim at the sides and a thicker one below.
        Ui.Image(island, "Earth", new Rect(8, 40, 844, 172), Ui.Earth, ImageShape.RoundedRectangle, 56);
        for (var i = 0; i < 5; i++)
        {
            // Stones alternate between two rows, at y 120 and 156.
            Ui.Disc(island, $"Stone{i}", new Rect(90 + (i * 160), 120 + ((i % 2) * 36), 48, 26), Ui.Shade(Ui.Earth, 0.82f));
        }

        // Added after the earth so that the grass covers its upper part; this edge shows 6 units
        // at the sides and 12 below the lighter grass.
        Ui.Image(island, "GrassEdge", new Rect(0, 0, 860, 96), Ui.Shade(Ui.Grass, 0.7f), ImageShape.RoundedRectangle, 48);
        Ui.Image(island, "Grass", new Rect(6, 0, 848, 84), Ui.Grass, ImageShape.RoundedRectangle, 44);
        Ui.Image(island, "GrassLight", new Rect(60, 14, 520, 22), Color.White.WithAlpha(0.3f), ImageShape.Pill);
    }

    private static void Cloud(SceneObject pParent, string pName, float pX, float pY, float pScale, float pPhase)
    {
        var w = 380 * pScale;
        var h = 170 * pScale;
        var cloud = Ui.Widget(pParent, pName, new Rect(pX, pY, w, h)).SceneObject;
        var white = Color.White.WithAlpha(0.92f);
        Ui.Disc(cloud, "Base", new Rect(0, h * 0.45f, w, h * 0.55f), white);
        // Both puffs take width and height from w to stay round. At scale 1 they end at about 167
        // and 160, above the base's lower edge at 170, so the cloud keeps a flat underside.
        Ui.Disc(cloud, "PuffA", new Rect(w * 0.12f, h * 0.18f, w * 0.36f, w * 0.36f), white);
        Ui.Disc(cloud, "PuffB", new Rect(w * 0.38f, 0, w * 0.42f, w * 0.42f), white);
        var bob = cloud.AddComponent<Bobbing>();
        bob.height = 10;
        bob.rate = 0.15f;
        bob.phase = pPhase;
        bob.squash = 0.01f;
    }
}
