namespace RockPaperShove.Content;

/// <summary>
/// A tuning file the game cannot play with. The message names the file, the entry and the field, so a designer
/// can go straight to the line: <c>levels.json: stages[1].levels[3].spawnNum: must be a whole number from 0 to 50, not -2</c>.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string pFileName, string pEntry, string pProblem)
        : base(pEntry.Length == 0 ? $"{pFileName}: {pProblem}" : $"{pFileName}: {pEntry}: {pProblem}")
    {
        fileName = pFileName;
        entry = pEntry;
    }

    public ContentException(string pFileName, string pEntry, string pProblem, Exception pInner)
        : base(pEntry.Length == 0 ? $"{pFileName}: {pProblem}" : $"{pFileName}: {pEntry}: {pProblem}", pInner)
    {
        fileName = pFileName;
        entry = pEntry;
    }

    /// <summary>The file at fault, as the designer knows it (e.g. "levels.json").</summary>
    public string fileName { get; }

    /// <summary>Where in the file: a path such as "stages[1].levels[3].spawnNum", or "" for the whole file.</summary>
    public string entry { get; }
}
