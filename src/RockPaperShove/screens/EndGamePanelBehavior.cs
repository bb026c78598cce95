using Murel;
using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Levels;
using RockPaperShove.Match;
using RockPaperShove.Player;

namespace RockPaperShove.Screens;

/// <summary>
/// The panel after a lost match: the result, the gold, the entries to the reward screens and a cross-promotion
/// slot. The match controller runs <see cref="showSequence"/> on
/// itself, since this panel's object is inactive until that sequence switches it on.
/// </summary>
public class EndGamePanelBehavior : Component
{
    public bool isShowing;
    public AnimationPlayer? anim;
    public AnimationPlayer? crossAnim;
    public TextLabel? txtLevelNum;
    public TextLabel? txtGoldNum;
    public TextLabel? txtDiamondNum;
    public RateUsDialogBehavior? rate;
    public ItemGridBehavior? itemGrid;
    public List<LevelUpItem> listLevelUpItem = [];
    public UnlockPanelBehavior? unlockPanel;

    /// <summary>The levels from which the piggy bank, the wheel and the challenges open; none open without them.</summary>
    public FeatureUnlockLevels? featureUnlocks;
    public Button? btnPiggyBank;
    public Button? btnWheel;
    public Button? btnEmailReward;
    public VideoSlotBehavior? vid;
    public TextLabel? crossName;
    public string promoClipA = VideoSlotBehavior.ClipHop;
    public string promoClipB = VideoSlotBehavior.ClipShove;
    public string promoClipC = VideoSlotBehavior.ClipCoin;

    /// <summary>Opens the promoted game's store page; hidden when the drawn entry has none.</summary>
    public Button? btnCrossLink;

    private string promoLinkA = "";
    private string promoLinkB = "";
    private string promoLinkC = "";
    private string promoNameA = "";
    private string promoNameB = "";
    private string promoNameC = "";

    protected override void OnCreate()
    {
        var entries = EndOfMatch.settingsOf(this).CrossPromotion;
        (promoNameA, promoLinkA) = (entries[0].Title, entries[0].Link);
        (promoNameB, promoLinkB) = (entries[1].Title, entries[1].Link);
        (promoNameC, promoLinkC) = (entries[2].Title, entries[2].Link);
        this.Subscribe(EndOfMatch.RefreshTopic, refreshVictoryScreen);
        StartSequence(hideSequence());
    }

    public IEnumerable<Wait> showSequence()
    {
        SceneObject.SetActive(true);
        yield return Wait.Frame;
        isShowing = true;
        GameUtils.saveGame();
        anim?.Play("show");
        EndOfMatch.copyPower(this, txtLevelNum);
        EndOfMatch.refreshCurrency(txtGoldNum, txtDiamondNum);
        var record = UserLocalData.getInstance();
        EndOfMatch.send(this, "gameOver", "level", record.currentLevel);
        if (EndOfMatch.isRatingPlay(5))
        {
            rate?.show();
        }

        EndOfMatch.unlockReachedFeatures(featureUnlocks, unlockPanel);
        btnPiggyBank?.SceneObject.SetActive(record.hasUnlockedPiggyBank);
        btnWheel?.SceneObject.SetActive(record.hasUnlockedWheel);
        btnEmailReward?.SceneObject.SetActive(record.willAskForEmail);
    }

    public void hide()
    {
        isShowing = false;
        anim?.Play("hide");
        EndOfMatch.countReplay(this);
    }

    public void doneShow()
    {
        var (clip, name, link) = EndOfMatch.drawCrossPromotion(Host.Random) switch
        {
            0 => (promoClipA, promoNameA, promoLinkA),
            1 => (promoClipB, promoNameB, promoLinkB),
            _ => (promoClipC, promoNameC, promoLinkC),
        };
        EndOfMatch.startCrossPromotion(this, crossAnim, vid, crossName, btnCrossLink, clip, name, link);
    }

    /// <summary>Opens the overlay of what the player holds; the match stands still under it until it closes.</summary>
    public void showItemGrid() => itemGrid?.show();

    public void doneHide() => StartSequence(hideSequence());

    private IEnumerable<Wait> hideSequence()
    {
        SceneObject.SetActive(false);
        yield return Wait.Frame;
    }

    private void refreshVictoryScreen()
    {
        EndOfMatch.refreshItems(listLevelUpItem);
        EndOfMatch.refreshCurrency(txtGoldNum, txtDiamondNum);
    }
}
