using System.Globalization;
using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Player;

namespace RockPaperShove.Match;

// What the match floats over the land and the few requests of the match screen handled here.
public partial class GameMonitor
{
    public SceneObject? floatingTextPrefab;

    /// <summary>The template of the splash where a hand falls into the water.</summary>
    public SceneObject? splashPrefab;

    public void createFloatingText(Vector3 pPos, int pValue)
    {
        if (floatingTextPrefab is null)
        {
            return;
        }

        var clone = floatingTextPrefab.Clone();
        clone.SetActive(true);
        clone.Transform.Position = new Vector3(pPos.X, pPos.Y, -1);
        clone.GetComponent<FloatingTextBehavior>()?.setText(plusText(pValue));
    }

    private string plusText(int pValue) => textOf(plusTexts, pValue, static v => "+" + v.ToString(CultureInfo.InvariantCulture));

    // The texts the match floats and hangs over its hands, each made once for the match: the same "+5" or hit
    // points shown again make no garbage. Let go of when they grow past a few thousand.
    private readonly Dictionary<int, string> plusTexts = new(128);
    private readonly Dictionary<double, string> hpTexts = new(1024);

    /// <summary>The hit points of a hand as they hang over it.</summary>
    public string hpTextOf(double pHp) => textOf(hpTexts, pHp, static v => LargeNumber.ToShortString(v));

    private static string textOf<T>(Dictionary<T, string> pTexts, T pValue, Func<T, string> pFormat) where T : notnull
    {
        if (!pTexts.TryGetValue(pValue, out var text))
        {
            if (pTexts.Count >= 4096)
            {
                pTexts.Clear();
            }

            text = pFormat(pValue);
            pTexts[pValue] = text;
        }

        return text;
    }

    /// <summary>A splash on the water under a hand that has just fallen in, as wide as the hand.</summary>
    public void splashAt(Vector3 pPos, float pWidth)
    {
        if (splashPrefab is null)
        {
            return;
        }

        var clone = splashPrefab.Clone();
        clone.SetActive(true);
        clone.Transform.Position = pPos;
        clone.Transform.LocalScale = new Vector3(MathF.Max(0.5f, pWidth));
    }

    /// <summary>Opens the link of the game the cross-promotion shows.</summary>
    public void showCross() => Host.App.OpenUrl(crossLink);

    /// <summary>Moves an effect's emitter to a point and bursts it.</summary>
    public static void emitAt(ParticleEmitter? pEmitter, Vector3 pPos, int pCount)
    {
        if (pEmitter is null)
        {
            return;
        }

        pEmitter.Transform.Position = pPos;
        pEmitter.Emit(pCount);
    }

    /// <summary>The push force of a contact in the current level: the base force times the multiplier of the outcome.</summary>
    public float getPushForce(PushType pType)
    {
        if (currentLevelConfig is not { } config)
        {
            return 0;
        }

        switch (pType)
        {
            case PushType.Same:
                pushForceMultiplier = config.pushForceMultiplierSame;
                break;
            case PushType.Strong:
                pushForceMultiplier = config.pushForceMultiplierStrong;
                break;
            case PushType.Weak:
                pushForceMultiplier = config.pushForceMultiplierWeak;
                break;
        }

        return config.pushForceDefault * pushForceMultiplier;
    }

    /// <summary>The multiplier of the last push type asked for.</summary>
    public float pushForceMultiplier;
}
