/*
 * Checks the rating prompt from both sides: whether a finished match brings it up, and what each
 * answer changes. The first test sets the play count, ends the match by win or surrender and looks
 * at whether the dialog is active. The second opens the dialog directly, clicks one answer and
 * compares the live record, the saved record and the links passed to LinkRecorder, which stands in
 * for the platform's opener.
 */
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Screens;
using RockPaperShove.Settings;
using RockPaperShove.Tests.Match;

namespace RockPaperShove.Tests.Screens;

/// <summary>The rating prompt on the real match scene: when the end-of-match panels open it and what its answers do.</summary>
public sealed class RateUsDialogTests
{
    private const string StorePage = "https://example.com/rock-paper-shove";

    /// <summary>
    /// Wins ask at 4 and 8 plays, defeats at 5 and 10, so a count of 4 asks after a win but not
    /// after a defeat. A count of 0 never asks, and neither does a record with willAskForRate off.
    /// </summary>
    [Theory]
    [InlineData(true, 4, true, true)]
    [InlineData(true, 8, true, true)]
    [InlineData(true, 6, true, false)]
    [InlineData(true, 0, true, false)]
    [InlineData(true, 4, false, false)]
    [InlineData(false, 5, true, true)]
    [InlineData(false, 10, true, true)]
    [InlineData(false, 4, true, false)]
    [InlineData(false, 0, true, false)]
    [InlineData(false, 5, false, false)]
    public void The_end_of_match_panels_ask_for_a_rating_every_few_plays_until_told_never(bool pWon, int pPlays, bool pWillAsk, bool pAsks)
    {
        using var match = MatchFixture.Start(pRecord: new UserLocalData { willAskForRate = pWillAsk });
        var m = match.Monitor;
        // Set after the fixture has started and before the match ends, so the result panel meets
        // exactly this count.
        GameUtils.playNum = pPlays;
        if (pWon)
        {
            match.WinByEndingTheMatch();
        }
        else
        {
            match.Tap();
            m.surrender();
            match.RunUntil(() => m.endGamePanel!.isShowing, 1, "the defeat panel");
        }

        match.Host.RunSeconds(0.5f);
        Assert.Equal(pAsks, Dialog(match).SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(DialogScreens.RateLaterButtonName, StorePage, true, null)]
    [InlineData(DialogScreens.NeverRateButtonName, StorePage, false, null)]
    [InlineData(DialogScreens.RateNowButtonName, StorePage, false, StorePage)]
    [InlineData(DialogScreens.RateNowButtonName, "", false, null)]
    public void Each_answer_closes_the_prompt_and_only_later_lets_it_come_again(string pButton, string pStoreLink, bool pAsksAgain, string? pOpened)
    {
        using var match = MatchFixture.Start();
        var opener = new LinkRecorder();
        match.Host.Services.Register<ILinkOpener>(opener);
        // Registered before the dialog is shown and clicked, so the answer is handled with this
        // row's store link.
        match.Host.Services.Register(new GameSettings(GameSettings.Defaults.CrossPromotion, pStoreLink: pStoreLink));
        var dialog = Dialog(match);
        dialog.show();
        match.Host.RunSeconds(0.5f);

        match.Host.Click(pButton);
        match.Host.RunSeconds(0.5f);

        Assert.False(dialog.SceneObject.ActiveSelf);
        Assert.Equal(pAsksAgain, match.Record.willAskForRate);
        // Never and rate-now are written at once; later writes nothing.
        Assert.Equal(pAsksAgain, Saved()?.willAskForRate ?? true);
        Assert.Equal(pOpened is null ? [] : [pOpened], opener.Opened);
    }

    private static RateUsDialogBehavior Dialog(MatchFixture pMatch) =>
        pMatch.Scene.Find(DialogScreens.RateUsDialogName)!.GetComponent<RateUsDialogBehavior>()!;

    /// <summary>
    /// The record is null when nothing has been saved, which is what the Later answer expects; the
    /// caller reads that as still willing to ask.
    /// </summary>
    private static UserLocalData? Saved() => SaveGameStore.Current!.Load().Record;

    private sealed class LinkRecorder : ILinkOpener
    {
        public List<string> Opened { get; } = [];

        public bool Open(string url)
        {
            // Keeps the address and reports success, so no browser is started and the test can
            // compare what was requested.
            Opened.Add(url);
            return true;
        }
    }
}
