/*
 * Drives the free-gold panel with clicks and typed text on a headless match, while a fake poster
 * holds each reply back until the test releases it. EmailScene.Open loses a match and opens the
 * panel from the defeat panel; Send types an address and presses the button; the test then
 * finishes or faults the post and runs frames so the panel can react. Results are read twice, from
 * the live record and from the save file on disk. Finish and Fault act on the latest post, so they
 * belong after a Send that posted.
 */
using RockPaperShove.Engine;
using RockPaperShove.Player;
using RockPaperShove.Scenes;
using RockPaperShove.Screens;
using RockPaperShove.Settings;
using RockPaperShove.Tests.Match;

namespace RockPaperShove.Tests.Screens;

/// <summary>The free-gold panel on the real match scene, opened from the defeat panel, with a poster the test controls.</summary>
public sealed class EmailRewardTests
{
    private const string Endpoint = "https://forms.example.com/submit";

    [Fact]
    public void The_address_is_posted_trimmed_and_the_gold_comes_once_the_post_ends_then_the_offer_is_gone_for_good()
    {
        using var s = EmailScene.Open();
        var gold = s.Record.gold;

        // The tab never gets into the field, as the check in Send shows, so what the panel has to
        // trim is the two leading spaces and the trailing one.
        s.Send("  player.one@example.com \t");

        var (endpoint, fields) = Assert.Single(s.Poster.Posts);
        Assert.Equal(Endpoint, endpoint);
        Assert.Equal([new KeyValuePair<string, string>("entry.42", "player.one@example.com")], fields);
        // Frames go on while the post is out; nothing is granted and the panel cannot be closed under it.
        s.Host.RunFrames(30);
        // This press is meant to be ignored. The frames that follow give a wrongly started hide
        // time to show up in isShowing.
        s.Host.Click(EmailScreens.CloseButtonName);
        s.Host.RunFrames(30);
        Assert.False(s.Panel.sendButton!.Interactable);
        Assert.True(s.Panel.isShowing);
        Assert.Equal(gold, s.Record.gold);
        Assert.True(s.Record.willAskForEmail);

        s.Poster.Finish(new FormPostResult(FormPostOutcome.Sent, 200));
        s.Host.RunSeconds(StandardClips.PanelHideLength + 0.1f);

        Assert.Equal(gold + EmailRewardBehavior.RewardGold, s.Record.gold);
        Assert.False(s.Record.willAskForEmail);
        Assert.False(s.Panel.isShowing);
        Assert.False(s.Panel.SceneObject.ActiveSelf);
        Assert.True(s.Panel.sendButton.Interactable);
        // The defeat panel is still up, its e-mail button gone; the save file already holds the grant.
        Assert.True(s.Match.Monitor.endGamePanel!.isShowing);
        Assert.False(s.EmailButton.SceneObject.ActiveSelf);
        // Read back from disk, so this proves the grant was written and not just changed in
        // memory.
        var saved = s.Saved();
        Assert.Equal(gold + EmailRewardBehavior.RewardGold, saved.gold);
        Assert.False(saved.willAskForEmail);
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("player")]
    [InlineData("Player@example.com")]
    [InlineData("player@1example.com")]
    [InlineData("player@@example.com")]
    public void An_input_that_is_not_an_address_shows_the_warning_and_sends_nothing(string pInput)
    {
        using var s = EmailScene.Open();
        var gold = s.Record.gold;

        s.Send(pInput);
        s.Host.RunFrames(10);

        // Spelled out instead of using WarningText, so a change to the wording fails here.
        Assert.Equal("Please enter email!!!", s.Panel.warning!.Text);
        Assert.Empty(s.Poster.Posts);
        Assert.True(s.Panel.sendButton!.Interactable);
        Assert.True(s.Panel.isShowing);
        Assert.Equal(gold, s.Record.gold);
        Assert.True(s.Record.willAskForEmail);

        // Closing the panel clears the warning for the next time it opens.
        s.Host.Click(EmailScreens.CloseButtonName);
        s.Host.RunSeconds(StandardClips.PanelHideLength + 0.1f);
        Assert.Equal("", s.Panel.warning.Text);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_failed_post_still_grants_the_gold(bool pFaults)
    {
        using var s = EmailScene.Open();
        var gold = s.Record.gold;

        s.Send("player@example.com");
        // A post can fail in two ways: the task throws, or it ends normally with a Failed outcome.
        // The player is paid in both, so the panel must handle the exception as well as the
        // result.
        if (pFaults)
        {
            s.Poster.Fault(new HttpRequestException("no route"));
        }
        else
        {
            s.Poster.Finish(new FormPostResult(FormPostOutcome.Failed, 503));
        }

        s.Host.RunSeconds(StandardClips.PanelHideLength + 0.1f);
        Assert.Equal(gold + EmailRewardBehavior.RewardGold, s.Record.gold);
        Assert.False(s.Saved().willAskForEmail);
        Assert.False(s.Panel.isShowing);
    }

    [Fact]
    public void Without_an_endpoint_nothing_is_posted_and_the_gold_comes_at_once()
    {
        using var s = EmailScene.Open(pEndpoint: "");
        var gold = s.Record.gold;

        s.Send("player@example.com");
        // No reply is released here, so the gold cannot be waiting on one; two frames are enough
        // for it to arrive.
        s.Host.RunFrames(2);

        Assert.Empty(s.Poster.Posts);
        Assert.Equal(gold + EmailRewardBehavior.RewardGold, s.Record.gold);
        Assert.False(s.Record.willAskForEmail);
    }

    [Theory]
    // the endpoint (none: the gold comes at once), the second press in the same frame as the first or on the next tap
    [InlineData("", true)]
    [InlineData("", false)]
    [InlineData(Endpoint, true)]
    [InlineData(Endpoint, false)]
    public void Two_quick_presses_on_send_post_once_and_pay_50000_once(string pEndpoint, bool pSameFrame)
    {
        using var s = EmailScene.Open(pEndpoint);
        var gold = s.Record.gold;
        s.Host.Click(EmailScreens.FieldName);
        s.Host.TypeText("player@example.com");

        if (pSameFrame)
        {
            // Both presses reach the button before any frame runs, so a guard that only takes hold
            // on the next frame would let the second one through.
            s.Panel.sendButton!.Click();
            s.Panel.sendButton.Click();
            s.Host.RunFrame();
        }
        else
        {
            s.Host.Click(EmailScreens.SendButtonName);
            s.Host.Click(EmailScreens.SendButtonName);
        }

        s.Poster.FinishAll(new FormPostResult(FormPostOutcome.Sent, 200));
        // Three more presses after the reply has come, as the panel goes away. They must neither
        // post nor pay again.
        for (var i = 0; i < 3; i++)
        {
            s.Host.Click(EmailScreens.SendButtonName);
        }

        s.Host.RunSeconds(StandardClips.PanelHideLength + 0.1f);
        Assert.Equal(pEndpoint.Length == 0 ? 0 : 1, s.Poster.Posts.Count);
        Assert.Equal(gold + EmailRewardBehavior.RewardGold, s.Record.gold);
        Assert.Equal(gold + EmailRewardBehavior.RewardGold, s.Saved().gold);
        Assert.False(s.Panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void The_warning_goes_as_soon_as_a_valid_address_is_typed()
    {
        using var s = EmailScene.Open();
        s.Send("player");
        Assert.Equal(EmailRewardBehavior.WarningText, s.Panel.warning!.Text);

        // Still no address: the warning stays.
        s.Host.Click(EmailScreens.FieldName);
        s.Host.TypeText("@");
        Assert.Equal(EmailRewardBehavior.WarningText, s.Panel.warning.Text);
        s.Host.TypeText("example.com");
        Assert.Equal("", s.Panel.warning.Text);
        Assert.Empty(s.Poster.Posts);
    }

    [Fact]
    public void A_player_who_left_an_address_before_sees_no_e_mail_button_on_the_defeat_panel()
    {
        // With willAskForEmail false, Open stops at the defeat panel and leaves the free-gold
        // panel closed, so Send must not be used on this scene.
        using var s = EmailScene.Open(pRecord: new UserLocalData { willAskForEmail = false });
        Assert.False(s.EmailButton.SceneObject.ActiveSelf);
        Assert.False(s.Match.Monitor.victoryPanel!.btnEmailReward!.SceneObject.ActiveSelf);
    }

    private sealed class FakePoster : IFormPoster
    {
        /// <summary>
        /// Replaced by every PostAsync, so only the latest post can be ended. It starts filled so
        /// that FinishAll also works when nothing was posted.
        /// </summary>
        private TaskCompletionSource<FormPostResult> _pending = new();

        public List<(string Endpoint, KeyValuePair<string, string>[] Fields)> Posts { get; } = [];

        public Task<FormPostResult> PostAsync(string endpoint, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancellation = default)
        {
            // The fields are copied, so a caller that changes its list afterwards cannot alter
            // what was recorded.
            Posts.Add((endpoint, [.. fields]));
            _pending = new TaskCompletionSource<FormPostResult>();
            return _pending.Task;
        }

        /// <summary>
        /// SetResult throws if the task has already ended, so use this once per post; FinishAll
        /// tolerates a repeat.
        /// </summary>
        public void Finish(FormPostResult pResult) => _pending.SetResult(pResult);

        /// <summary>Ends the post that is out, if one is.</summary>
        public void FinishAll(FormPostResult pResult) => _pending.TrySetResult(pResult);

        public void Fault(Exception pError) => _pending.SetException(pError);
    }

    private sealed class EmailScene : IDisposable
    {
        private EmailScene(MatchFixture pMatch, FakePoster pPoster)
        {
            Match = pMatch;
            Poster = pPoster;
            Panel = pMatch.Scene.Find(EmailScreens.PanelName)!.GetComponent<EmailRewardBehavior>()!;
        }

        public MatchFixture Match { get; }

        public FakePoster Poster { get; }

        public EmailRewardBehavior Panel { get; }

        public HeadlessHost Host => Match.Host;

        public UserLocalData Record => Match.Record;

        public Button EmailButton => Match.Monitor.endGamePanel!.btnEmailReward!;

        /// <summary>A lost match with the defeat panel settled; the free-gold panel opened from it when the offer stands.</summary>
        public static EmailScene Open(string pEndpoint = Endpoint, UserLocalData? pRecord = null)
        {
            var poster = new FakePoster();
            var settings = new GameSettings(PanelScene.TestSettings.CrossPromotion, pEmailForm: new EmailForm(pEndpoint, "entry.42"));
            // Settings and poster are registered before the scene loads, so that its components
            // find these when they look them up.
            var match = MatchFixture.Start(pRecord: pRecord, pBeforeLoad: h =>
            {
                h.Services.Register(settings);
                h.Services.Register<IFormPoster>(poster);
            });
            match.Tap();
            // Gives up directly on the controller, without the button; the tap before it gets the
            // match under way.
            match.Monitor.surrender();
            match.RunUntil(() => match.Monitor.endGamePanel!.isShowing, 2, "the defeat panel");
            // Lets the show clip run out before the e-mail button is pressed. The same wait
            // follows the opening of the free-gold panel.
            match.Host.RunSeconds(StandardClips.PanelShowLength + 0.1f);
            var s = new EmailScene(match, poster);
            if (match.Record.willAskForEmail)
            {
                Assert.True(s.EmailButton.SceneObject.ActiveInHierarchy);
                match.Host.Click(s.EmailButton.SceneObject.Name);
                match.Host.RunSeconds(StandardClips.PanelShowLength + 0.1f);
                Assert.True(s.Panel.isShowing);
            }

            return s;
        }

        /// <summary>Types into the field as a player would, then presses SEND.</summary>
        public void Send(string pInput)
        {
            Host.Click(EmailScreens.FieldName);
            Host.TypeText(pInput);
            // Catches text that did not reach the field, which would otherwise look like a fault
            // in the panel. Tabs are left out of the comparison because the field does not take
            // them.
            Assert.Equal(pInput.Replace("\t", ""), Panel.email!.Text);
            Host.Click(EmailScreens.SendButtonName);
        }

        public UserLocalData Saved()
        {
            // A new store on the same folder, so the answer comes from the file and not from the
            // running game's objects.
            var store = new SaveGameStore(Match.Game.DataFolder, Host.Clock);
            return store.Load().Record ?? throw new InvalidOperationException("the save file was not read");
        }

        public void Dispose() => Match.Dispose();
    }
}
