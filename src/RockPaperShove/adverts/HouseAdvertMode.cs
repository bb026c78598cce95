namespace RockPaperShove.Adverts;

/// <summary>
/// What the house advert does when the game asks for one. Players who want no advert at all, and tests that
/// need a known answer, pick one of the fixed outcomes; <see cref="Show"/> is the normal card.
/// </summary>
public enum HouseAdvertMode
{
    /// <summary>The card is shown; it finishes when its countdown runs out, or is skipped.</summary>
    Show,

    /// <summary>No card: every advert counts as watched at once.</summary>
    Finish,

    /// <summary>No advert is ever ready, so nothing offers one.</summary>
    NotReady,

    /// <summary>Every advert fails to show.</summary>
    Fail,

    /// <summary>Every advert counts as skipped.</summary>
    Skip,
}

/// <summary>The names the settings file uses for <see cref="HouseAdvertMode"/>.</summary>
public static class HouseAdvertModes
{
    private static readonly (string Name, HouseAdvertMode Mode)[] Names =
    [
        ("show", HouseAdvertMode.Show),
        ("finish", HouseAdvertMode.Finish),
        ("notReady", HouseAdvertMode.NotReady),
        ("fail", HouseAdvertMode.Fail),
        ("skip", HouseAdvertMode.Skip),
    ];

    /// <summary>"show", "finish", "notReady", "fail", "skip".</summary>
    public static string AllNames => string.Join(", ", Names.Select(n => $"\"{n.Name}\""));

    public static bool TryParse(string? pName, out HouseAdvertMode pMode)
    {
        foreach (var (name, mode) in Names)
        {
            if (string.Equals(name, pName, StringComparison.Ordinal))
            {
                pMode = mode;
                return true;
            }
        }

        pMode = HouseAdvertMode.Show;
        return false;
    }

    public static string NameOf(HouseAdvertMode pMode) => Names.First(n => n.Mode == pMode).Name;
}
