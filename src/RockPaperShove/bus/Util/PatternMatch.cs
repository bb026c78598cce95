namespace Murel.Util;

/// <summary>The topic matcher with its arguments the other way round: the pattern first.</summary>
public static class PatternMatch
{
    public static bool IsMatch(string? mask, string? full) => MiniRegex.IsMatch(full, mask);
}
