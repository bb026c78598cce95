using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Scenes;
using RockPaperShove.Screens;

namespace RockPaperShove.Tests.Match;

/// <summary>
/// The three ends of a match, played on the real match scene: every enemy shoved into the water, the clock run
/// out with enemies left, the last life lost. All three lead to the victory panel with the level progress; the
/// banner, the panel's title, its stars and its line say which it was.
/// </summary>
public class MatchEndingTests
{
    public enum End
    {
        AllShovedIn,
        TimeUp,
        OutOfLives,
    }

    [Theory]
    // how it ends, the banner, the panel's title, the stars, the panel's line ({n}: the enemies of the level)
    [InlineData(End.AllShovedIn, "ALL SHOVED IN!", "VICTORY!", 3, "{n} OF {n} SHOVED IN!")]
    [InlineData(End.TimeUp, "TIME UP!", "TIME UP!", 1, "1 OF {n} SHOVED IN")]
    [InlineData(End.OutOfLives, "OUT OF LIVES!", "OUT OF LIVES!", 0, "1 OF {n} SHOVED IN")]
    public void Each_end_of_a_match_is_told_by_the_banner_and_the_victory_panel_and_all_keep_the_level_progress(
        End pEnd, string pBanner, string pTitle, int pStars, string pLine)
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        var enemies = m.listObstacle.Count;
        Assert.True(enemies >= 3, $"the first level fields {enemies} enemies");
        match.Tap();

        switch (pEnd)
        {
            case End.AllShovedIn:
                foreach (var enemy in m.listObstacle.ToList())
                {
                    OverTheWater(enemy.SceneObject, enemy.Transform.Position.Y);
                }

                break;
            case End.TimeUp:
                ShoveOneIn(match);
                m.matchTime = match.Host.Time.Time + 0.5f;
                break;
            case End.OutOfLives:
                ShoveOneIn(match);
                for (var fall = 0; fall < 3; fall++)
                {
                    var lives = m.healthIndicator!.point;
                    OverTheWater(match.Pad.SceneObject, 0);
                    match.RunUntil(() => m.healthIndicator.point < lives, 3, $"fall {fall + 1}");
                    match.Host.RunSeconds(0.2f);
                }

                break;
        }

        match.RunUntil(() => m.imageVictory!.isShowing, 5, "the end-of-match banner");
        Assert.Equal(pBanner, Caption(m.imageVictory!.SceneObject, "Caption"));
        // Time runs on under the banner: nothing the hands do meanwhile changes what it said.
        match.Host.RunSeconds(1);
        Assert.Equal(pBanner, Caption(m.imageVictory.SceneObject, "Caption"));

        match.RunUntil(() => m.victoryPanel!.SceneObject.ActiveSelf && !m.isPlaying, 10, "the victory panel");
        var panel = m.victoryPanel!;
        Assert.Equal(pTitle, Caption(panel.SceneObject, "Title"));
        Assert.Equal(pLine.Replace("{n}", enemies.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal),
            Caption(panel.SceneObject, "Result"));
        Assert.Equal(pStars, panel.starsShown);
        Assert.Equal(3, panel.listStar.Count);
        Assert.Equal(pStars, panel.listStar.Count(s => s.Color == VictoryPanelBehavior.StarOn));
        Assert.Equal(3 - pStars, panel.listStar.Count(s => s.Color == VictoryPanelBehavior.StarOff));
        // Whatever the end, the level reached moves on, as the victory panel always did.
        Assert.Equal(1, match.Record.currentLevel);

        // The next level starts with a clean slate: its own end is told afresh.
        match.Host.Click(MatchScreens.NextLevelButtonName);
        Assert.Equal(GameMonitor.MatchEnding.NONE, m.matchEnding);
        Assert.Equal(0, m.enemiesShovedIn);
    }

    [Fact]
    public void The_last_enemy_going_in_as_the_clock_runs_out_is_a_real_win()
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        match.Tap();
        foreach (var enemy in m.listObstacle.ToList())
        {
            OverTheWater(enemy.SceneObject, enemy.Transform.Position.Y);
        }

        match.RunUntil(() => m.listObstacle.Count == 0, 5, "every enemy in the water");
        // The clock is out too by the time "match over" is heard.
        m.matchTime = match.Host.Time.Time - 0.1f;
        match.RunUntil(() => m.imageVictory!.isShowing, 2, "the end-of-match banner");
        Assert.Equal(GameMonitor.MatchEnding.ALL_SHOVED_IN, m.matchEnding);
        Assert.Equal("ALL SHOVED IN!", Caption(m.imageVictory!.SceneObject, "Caption"));
    }

    private static void ShoveOneIn(MatchFixture pMatch)
    {
        var m = pMatch.Monitor;
        var count = m.listObstacle.Count;
        var enemy = m.listObstacle[0];
        OverTheWater(enemy.SceneObject, enemy.Transform.Position.Y);
        pMatch.RunUntil(() => m.listObstacle.Count == count - 1, 3, "the enemy's fall");
        Assert.Equal(1, m.enemiesShovedIn);
    }

    /// <summary>Puts a hand beside the island, over the water, where it falls in.</summary>
    private static void OverTheWater(SceneObject pHand, float pY)
    {
        pHand.Transform.Position = new Vector3(9, pY, 2.5f);
        pHand.GetComponent<RigidBody>()!.Teleport(pHand.Transform.Position);
    }

    private static string Caption(SceneObject pRoot, string pName) =>
        pRoot.GetComponentsInChildren<TextLabel>().First(l => l.SceneObject.Name == pName).Text;
}
