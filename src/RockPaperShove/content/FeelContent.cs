using System.Numerics;
using System.Text.Json;

namespace RockPaperShove.Content;

/// <summary>How the player's hand runs and stops, and where it looks for the edge ahead.</summary>
public sealed record HandFeel(float topSpeed, float acceleration, float braking, float mass, float edgeLookAhead);

/// <summary>How heavy an enemy hand is, how it grips, and how quickly it speeds up and stops (also after a shove).</summary>
public sealed record EnemyFeel(float mass, float friction, float acceleration, float braking);

/// <summary>
/// The match camera: its place from the point it looks at, how far around the hand it keeps the enemies in
/// sight, the screen margins it frames within, how long it shows the island after a respawn and how fast it glides.
/// </summary>
public sealed record CameraFeel(Vector3 offset, float nearEnemies, float marginTop, float marginBottom, float marginSide, float overviewSeconds, float glide);

/// <summary>What a shove the player takes part in does besides pushing: a pause of a few frames, a shake, a burst.</summary>
public sealed record HitFeel(int pauseFrames, float shakeMin, float shakeMax, int burst);

/// <summary>The match's feel, read from <c>feel.json</c> and checked as it is read.</summary>
public sealed record FeelContent(HandFeel hand, EnemyFeel enemy, CameraFeel camera, HitFeel hit)
{
    public const string FileName = "feel.json";

    /// <summary>Reads and checks <c>feel.json</c> in <paramref name="pFolder"/>.</summary>
    /// <exception cref="ContentException">The file is missing, cannot be read, or holds a value the match cannot use.</exception>
    public static FeelContent Load(string pFolder) =>
        Parse(ContentFile.ReadText(pFolder, FileName), FileName);

    /// <summary>Reads and checks the text of a feel file; <paramref name="pFileName"/> names it in messages.</summary>
    /// <exception cref="ContentException">The text is not JSON, or holds a value the match cannot use.</exception>
    public static FeelContent Parse(string pJson, string pFileName)
    {
        using var document = ContentFile.Parse(pJson, pFileName);
        return Read(document.RootElement, pFileName);
    }

    private static FeelContent Read(JsonElement pRoot, string pFileName)
    {
        var root = JsonFields.Of(pRoot, pFileName, "", "the feel file", "hand", "enemy", "camera", "hit");
        var h = JsonFields.Of(root.Required("hand"), pFileName, "hand", "the hand", "topSpeed", "acceleration", "braking", "mass", "edgeLookAhead");
        var hand = new HandFeel(
            h.Float("topSpeed", 0f, 20f, pAboveMin: true),
            h.Float("acceleration", 0f, 5f, pAboveMin: true),
            h.Float("braking", 0f, 5f, pAboveMin: true),
            h.Float("mass", 0f, 100f, pAboveMin: true),
            h.Float("edgeLookAhead", 0f, 10f, pAboveMin: true));
        var e = JsonFields.Of(root.Required("enemy"), pFileName, "enemy", "the enemies", "mass", "friction", "acceleration", "braking");
        var enemy = new EnemyFeel(
            e.Float("mass", 0f, 100f, pAboveMin: true),
            e.Float("friction", 0f, 10f),
            e.Float("acceleration", 0f, 5f, pAboveMin: true),
            e.Float("braking", 0f, 5f, pAboveMin: true));
        var c = JsonFields.Of(root.Required("camera"), pFileName, "camera", "the camera",
            "offset", "nearEnemies", "marginTop", "marginBottom", "marginSide", "overviewSeconds", "glide");
        var o = JsonFields.Of(c.Required("offset"), pFileName, "camera.offset", "the camera's offset", "x", "y", "z");
        var offset = new Vector3(o.Float("x", -50f, 50f), o.Float("y", -50f, 0f, pAboveMin: false), o.Float("z", -50f, 0f));
        if (offset.Y >= 0 || offset.Z >= 0)
        {
            throw c.Problem("offset", "must put the camera behind (y below 0) and above (z below 0) the point it looks at");
        }

        var marginTop = c.Float("marginTop", 0f, 0.4f);
        var marginBottom = c.Float("marginBottom", 0f, 0.4f);
        var camera = new CameraFeel(offset, c.Float("nearEnemies", 0f, 50f), marginTop, marginBottom, c.Float("marginSide", 0f, 0.4f),
            c.Float("overviewSeconds", 0f, 10f), c.Float("glide", 0f, 60f, pAboveMin: true));
        var t = JsonFields.Of(root.Required("hit"), pFileName, "hit", "a hit", "pauseFrames", "shakeMin", "shakeMax", "burst");
        var hit = new HitFeel(t.Int("pauseFrames", 0, 30), t.Float("shakeMin", 0f, 5f), t.Float("shakeMax", 0f, 5f), t.Int("burst", 0, 200));
        if (hit.shakeMax < hit.shakeMin)
        {
            throw t.Problem("shakeMax", $"must be at least shakeMin ({hit.shakeMin.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
        }

        return new FeelContent(hand, enemy, camera, hit);
    }
}
