using RockPaperShove.Balance;
using RockPaperShove.Player;

namespace RockPaperShove.Tests.Match;

/// <summary>
/// The balance bots on the first level: they play the real match scene with the finger and the PUSH button,
/// and every match they play comes to one of its ends.
/// </summary>
public class BalanceBotTests
{
    [Theory]
    [InlineData(NewcomerBot.Name)]
    [InlineData(SkilledBot.Name)]
    public void A_bot_plays_level_one_with_the_finger_to_one_of_its_ends(string pBot)
    {
        for (var seed = 1; seed <= 3; seed++)
        {
            var (match, result) = BotMatch.playAndKeep(Bot.named(pBot), 0, seed);
            using (match)
            {
                Assert.NotEqual(MatchOutcome.Unfinished, result.outcome);

                // The match started from the finger on the play area and the hand ran where it dragged.
                Assert.True(result.touches >= 1 && match.Drags > 30, $"{pBot} seed {seed}: {result.touches} touches, {match.Drags} drags");
                Assert.True(match.HandTravel > 3f, $"{pBot} seed {seed}: the hand ran {match.HandTravel}");

                // PUSH is pressed on its button: each press spent one of the items held.
                Assert.Equal(BotMatch.PushItemsAtStart - result.pushes, UserLocalData.getInstance().pushBackItem);
                if (pBot == NewcomerBot.Name)
                {
                    Assert.Equal(0, result.pushes);
                }

                // The end the bot saw is the match's own: a real win leaves no enemy, the other ends leave some.
                Assert.Equal(result.outcome == MatchOutcome.Win, match.Monitor.listObstacle.Count == 0);
                Assert.Equal(result.outcome == MatchOutcome.LivesOut, match.Monitor.healthIndicator!.point == 0);
            }
        }
    }

    [Fact]
    public void The_same_bot_and_seed_play_the_same_match()
    {
        var first = BotMatch.play(new SkilledBot(), 0, 7);
        Assert.Equal(first, BotMatch.play(new SkilledBot(), 0, 7));
        Assert.Equal(first, MatchResult.parse(first.toLine()));
    }
}
