using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Scenes;
using static RockPaperShove.Hands.PadBehavior;

namespace RockPaperShove.Tests.Match;

/// <summary>
/// The match teaches itself on the real match scene: at every level start a card shows the player's kind and
/// the kind it beats, on the first level a finger shows "touch and drag", and both go at the first touch; over
/// every enemy a badge says whether the player beats it, loses to it or ties.
/// </summary>
public class TeachingTests
{
    private static RectTransform Widget(MatchFixture pMatch, string pName) =>
        pMatch.Scene.AllObjects().Select(o => o.GetComponent<RectTransform>()).First(r => r?.SceneObject.Name == pName)!;

    private static bool Seen(RectTransform pWidget) => pWidget.IsInSight && pWidget.EffectiveAlpha > 0.95f;

    private static bool Gone(RectTransform pWidget) => !pWidget.IsInSight;

    [Theory]
    // the level reached (0 is the first level), whether the drag hint shows
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void The_card_shows_the_players_kind_at_every_level_start_and_goes_at_the_first_touch(int pLevel, bool pHint)
    {
        using var match = MatchFixture.Start(pRecord: MatchFixture.RecordAt(pLevel));
        var card = Widget(match, MatchTeaching.CardName);
        var hint = Widget(match, MatchTeaching.HintName);
        match.Host.RunSeconds(0.5f);
        Assert.True(Seen(card));
        Assert.Equal(pHint, Seen(hint));
        AssertCardShows(match, match.Pad.type);

        // It waits as long as the player does.
        match.Host.RunSeconds(5);
        Assert.True(Seen(card));

        match.Tap();
        match.Host.RunSeconds(0.5f);
        Assert.True(match.Monitor.hasStarted);
        Assert.True(Gone(card));
        Assert.True(Gone(hint));

        // The next level starts with the card again, for the kind drawn there; the hint was the first level's only.
        match.WinByEndingTheMatch();
        match.Host.Click(MatchScreens.NextLevelButtonName);
        match.Host.RunSeconds(0.5f);
        Assert.Equal(pLevel + 1, match.Monitor.currentPlayingLevel);
        Assert.True(Seen(card));
        Assert.True(Gone(hint));
        AssertCardShows(match, match.Pad.type);
    }

    [Theory]
    // the player's kind, the enemy's kind, the badge over the enemy
    [InlineData(CharacterType.ROCK, CharacterType.SCISSOR, KindCuesBehavior.BeatsBadge)]
    [InlineData(CharacterType.ROCK, CharacterType.PAPER, KindCuesBehavior.BeatenByBadge)]
    [InlineData(CharacterType.ROCK, CharacterType.ROCK, KindCuesBehavior.TieBadge)]
    [InlineData(CharacterType.PAPER, CharacterType.ROCK, KindCuesBehavior.BeatsBadge)]
    [InlineData(CharacterType.PAPER, CharacterType.SCISSOR, KindCuesBehavior.BeatenByBadge)]
    [InlineData(CharacterType.PAPER, CharacterType.PAPER, KindCuesBehavior.TieBadge)]
    [InlineData(CharacterType.SCISSOR, CharacterType.PAPER, KindCuesBehavior.BeatsBadge)]
    [InlineData(CharacterType.SCISSOR, CharacterType.ROCK, KindCuesBehavior.BeatenByBadge)]
    [InlineData(CharacterType.SCISSOR, CharacterType.SCISSOR, KindCuesBehavior.TieBadge)]
    public void Each_enemy_wears_the_badge_of_its_kind_against_the_players(CharacterType pOwn, CharacterType pEnemy, string pBadge)
    {
        using var match = MatchFixture.Start();
        var m = match.Monitor;
        var enemy = m.listObstacle[0];
        // An enemy still dropping in has no kind yet, and no badge.
        Assert.False(enemy.doneSetType);
        Assert.Null(enemy.txtHp!.Badge);

        match.RunUntil(() => m.listObstacle.All(e => e.doneSetType), 3, "the enemies' kinds");
        match.Tap();
        match.Pad.setType(pOwn);
        enemy.setType(pEnemy);
        match.Host.RunFrame();
        Assert.Equal(pBadge, enemy.txtHp.Badge);
        // The layout leaves room for the badge beside the hit points.
        Assert.True(enemy.txtHp.IsPlaced);
        Assert.True(enemy.txtHp.ScreenRect.Width >= WorldTextLayout.WidthOf(enemy.txtHp, enemy.txtHp.ScreenHeight) - 0.01f);
    }

    private static void AssertCardShows(MatchFixture pMatch, CharacterType pOwn)
    {
        var cues = pMatch.Monitor.SceneObject.GetComponent<KindCuesBehavior>()!;
        var own = Assert.Single(cues.listOwnKind, o => o.ActiveSelf);
        var beaten = Assert.Single(cues.listBeatenKind, o => o.ActiveSelf);
        Assert.Equal(cues.listOwnKind[(int)pOwn], own);
        var beatenKind = (CharacterType)cues.listBeatenKind.IndexOf(beaten);
        Assert.True(RockPaperShove.Hands.PushRule.beats(pOwn, beatenKind), $"the card says {pOwn} beats {beatenKind}");
        Assert.Equal(KindCuesBehavior.nameOf(beatenKind), cues.txtBeatenKind!.Text);
    }
}
