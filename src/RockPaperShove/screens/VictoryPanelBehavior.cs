using Murel;
using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Levels;
using RockPaperShove.Match;
using RockPaperShove.Player;

namespace RockPaperShove.Screens;

/// <summary>
/// The panel after a won match: the result, the gold, the entries to the reward screens and a cross-promotion
/// slot. The match controller runs <see cref="showSequence"/> on itself, since this panel's object is
/// inactive until that sequence switches it on.
/// </summary>
public class VictoryPanelBehavior : Component
{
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
    public UnlockedSkillPanelBehavior? unlockedSkillPanel;
    public PiggyBankPanelBehavior? piggyBankPanel;
    public WheelOfFortunePanelBehavior? wheelPanel;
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

    /// <summary>The title on the ribbon, the ribbon and its lip: they say how the match ended.</summary>
    public TextLabel? txtTitle;

    public Image? ribbon;

    public Image? ribbonLip;

    /// <summary>The line under the title: how many of the match's enemies went in.</summary>
    public TextLabel? txtResult;

    /// <summary>The three stars over the panel, left to right; the ones earned are gold, the others dark.</summary>
    public List<Image> listStar = [];

    /// <summary>The colour of a star not earned.</summary>
    public static readonly Color StarOff = Color.FromHex("#3B4756E0");

    /// <summary>The colour of a star earned.</summary>
    public static readonly Color StarOn = Color.FromHex("#FFC83D");

    /// <summary>How many stars the panel shows as earned.</summary>
    public int starsShown;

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
        GameUtils.saveGame();
        SceneObject.SetActive(true);
        anim?.Play("show");
        EndOfMatch.copyPower(this, txtLevelNum);
        EndOfMatch.refreshCurrency(txtGoldNum, txtDiamondNum);
        tellEnding();
        showRewardButtons();
        yield return Wait.Frame;
        // A frame after the panel, so the notice opens over it.
        EndOfMatch.unlockReachedFeatures(featureUnlocks, unlockPanel);
        showRewardButtons();
        if (EndOfMatch.isRatingPlay(4))
        {
            rate?.show();
        }
    }

    /// <summary>The reward screens open only once the player has earned them, on this panel as on the defeat panel.</summary>
    private void showRewardButtons()
    {
        var record = UserLocalData.getInstance();
        btnPiggyBank?.SceneObject.SetActive(record.hasUnlockedPiggyBank);
        btnWheel?.SceneObject.SetActive(record.hasUnlockedWheel);
    }

    /// <summary>The title, its colour, the stars and the line follow how the match ended.</summary>
    private void tellEnding()
    {
        if (GameUtils.getGameMonitorInScene(Scene) is not { } monitor)
        {
            return;
        }

        var ending = monitor.matchEnding;
        if (txtTitle is not null)
        {
            txtTitle.Text = GameMonitor.panelTitleFor(ending);
        }

        var color = ImageVictoryBehavior.colorFor(ending);
        if (ribbon is not null)
        {
            ribbon.Color = color;
        }

        if (ribbonLip is not null)
        {
            ribbonLip.Color = new Color(color.R * 0.75f, color.G * 0.75f, color.B * 0.75f, color.A);
        }

        if (txtResult is not null)
        {
            txtResult.Text = monitor.endingResultLine();
        }

        starsShown = monitor.endingStars();
        for (var i = 0; i < listStar.Count; i++)
        {
            listStar[i].Color = i < starsShown ? StarOn : StarOff;
        }
    }

    public void hide()
    {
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

    public void showUnlockedSkillPanel() => unlockedSkillPanel?.show();

    public void showPiggyBankPanel() => piggyBankPanel?.show();

    public void showWheelPanel() => wheelPanel?.show();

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
        btnEmailReward?.SceneObject.SetActive(false);
    }
}
