/*
 * Fixes the pattern language that the bus uses for topics, as a table of topic, pattern and
 * outcome. Matching is case-sensitive and covers the whole topic. The class needs no BusTest base,
 * since it calls the static matchers directly and registers nothing.
 */
using Murel;
using Murel.Util;

namespace RockPaperShove.Tests.Bus;

[Collection(nameof(MiniRegexTests))]
public class MiniRegexTests
{
    public enum Outcome
    {
        Match,
        NoMatch,
        IndexError,
        NotImplementedError,
    }

    /// <summary>
    /// A star is not retried further on: "*ab" takes "aaab" but not "abab", where the first "ab"
    /// leaves text over. A class stands for one character with '?' and for a run with '*'; with
    /// neither it throws, but only once matching gets there, so "b1" against "a[0-9]" is a plain
    /// mismatch.
    /// </summary>
    [Theory]
    [InlineData("MatchEnd", "MatchEnd", Outcome.Match)]
    [InlineData("MatchEnd", "*", Outcome.Match)]
    [InlineData("MatchEnd", "Match*", Outcome.Match)]
    [InlineData("MatchEnd", "*End", Outcome.Match)]
    [InlineData("MatchEndX", "*End", Outcome.NoMatch)]
    [InlineData("MatchEnd", "Match?nd", Outcome.Match)]
    [InlineData("MatchEnd", "match*", Outcome.NoMatch)]
    [InlineData("StartLevel", "Start*Level", Outcome.Match)]
    [InlineData("aaab", "*ab", Outcome.Match)]
    [InlineData("abab", "*ab", Outcome.NoMatch)]
    [InlineData("abc", "*cX", Outcome.NoMatch)]
    [InlineData("abc", "*c*", Outcome.Match)]
    [InlineData("Level1", "Level[0-9]?", Outcome.Match)]
    [InlineData("LevelX", "Level[0-9]?", Outcome.NoMatch)]
    [InlineData("Level12", "Level[0-9]*", Outcome.Match)]
    [InlineData("Lv9a", "Lv[0-9a-z]*", Outcome.Match)]
    [InlineData("12x", "[0-9]*x", Outcome.NoMatch)]
    [InlineData("Level1", "Level[0-9]", Outcome.IndexError)]
    [InlineData("x", "[b-c]?", Outcome.NotImplementedError)]
    [InlineData("", "", Outcome.Match)]
    [InlineData("", "*", Outcome.Match)]
    [InlineData("", "a", Outcome.NoMatch)]
    [InlineData("a", "", Outcome.NoMatch)]
    [InlineData("b1", "a[0-9]", Outcome.NoMatch)]
    [InlineData("a1", "a[0-9a-z]", Outcome.IndexError)]
    [InlineData("a1", "a[0-9a-z]?", Outcome.Match)]
    [InlineData("a1", "a[0-9a-", Outcome.NotImplementedError)]
    // A '[' with too little after it is an ordinary character.
    [InlineData("[0-9", "[0-9", Outcome.Match)]
    [InlineData("7", "[0-9", Outcome.NoMatch)]
    // 1-9 leaves out the zero; upper-case is its own class.
    [InlineData("Level0", "Level[1-9]?", Outcome.NoMatch)]
    [InlineData("LvQ", "Lv[A-Z]?", Outcome.Match)]
    [InlineData("Lvq", "Lv[A-Z]?", Outcome.NoMatch)]
    public void Matches_topics_as_the_table_says(string topic, string pattern, Outcome expected)
    {
        switch (expected)
        {
            case Outcome.IndexError:
                Assert.Throws<IndexOutOfRangeException>(() => MiniRegex.IsMatch(topic, pattern));
                break;
            case Outcome.NotImplementedError:
                Assert.Throws<NotImplementedException>(() => MiniRegex.IsMatch(topic, pattern));
                break;
            default:
                Assert.Equal(expected == Outcome.Match, MiniRegex.IsMatch(topic, pattern));
                // PatternMatch takes the pattern first and MiniRegex the topic first; swapped
                // strings would still compile.
                Assert.Equal(expected == Outcome.Match, PatternMatch.IsMatch(pattern, topic));
                break;
        }
    }

    [Fact]
    public void Tail_of_stars_and_class_sets()
    {
        // The number is the index where the tail starts. An empty tail counts as all stars, while
        // "a*b*" from 1 fails on the 'b'.
        Assert.True(MiniRegex.IsTailAllWild("ab**", 2));
        Assert.True(MiniRegex.IsTailAllWild("ab", 2));
        Assert.False(MiniRegex.IsTailAllWild("a*b*", 1));
        // Class sets are flags joined with '|', and a character passes if one of them holds it.
        // '0' is in numeric09 but not in numeric19.
        Assert.True(MiniRegex.Filter('0', MiniRegex.numeric09 | MiniRegex.upper));
        Assert.False(MiniRegex.Filter('0', MiniRegex.numeric19 | MiniRegex.lower));
        Assert.True(MiniRegex.Filter('z', MiniRegex.lower));
    }
}
