/*
 * Builds the level buttons of one stage and the challenge switches of the chosen level, and keeps
 * both in step with the selection. showWithStageSelected fills the screen through showStage, which
 * ends by pressing a button in code. That press publishes the level's start and then its
 * selection; onSelectLevelItem hears the second and rebuilds the challenges. A challenge switch
 * publishes only a start, so flipping one leaves the switches as they are.
 */
using System.Globalization;
using Murel;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;

namespace RockPaperShove.Levels;

/// <summary>
/// The stage selection screen over the match: one stage at a time, a button for each level of it the player
/// has reached, and the challenges of the selected level once challenges are unlocked. Choosing a level
/// restarts it behind the screen at once; the match controller enables the start button only for a level
/// the player has reached.
/// </summary>
public class SelectStagePanelBehavior : Component
{
    public bool isShowing;
    public AnimationPlayer? anim;
    public Button? btnStart;
    public SceneObject? challengePanel;
    public TextLabel? txtStageNum;
    public SceneObject? levelItemPrefab;
    public SceneObject? challengeItemPrefab;
    public StageConfigBehavior? stageConfig;
    public List<LevelItemBehavior>? listLevelItem;
    public LevelConfigBehavior? levelConfig;
    /// <summary>
    /// Position of the preselected level among this stage's buttons, not its index across all
    /// stages.
    /// </summary>
    public int index;
    /// <summary>
    /// The latest clone, whether a level button or a challenge.
    /// </summary>
    public SceneObject? tempLevelItem;
    public SceneObject? levelItemContainer;
    public SceneObject? challengeItemContainer;

    /// <summary>The stage's name under its number; not every screen has one.</summary>
    public TextLabel? txtStageName;

    private GameMonitor? monitor => GameUtils.getGameMonitorInScene(Scene);

    protected override void OnCreate() => this.Subscribe<int>(LevelItemBehavior.SelectLevelItemTopic, onSelectLevelItem);

    public void showWithStageSelected(StageConfigBehavior pStageConfig, int pLevelToSelect)
    {
        stageConfig = pStageConfig;
        showStage(pStageConfig, pLevelToSelect);
        show();
        // Challenges are created even while locked; only their container and panel are hidden.
        var unlocked = UserLocalData.getInstance().hasUnlockedChallenge;
        challengeItemContainer?.SetActive(unlocked);
        challengePanel?.SetActive(unlocked);
    }

    public void showStage(StageConfigBehavior stageConfig, int pLevelToSelect)
    {
        if (txtStageNum is not null)
        {
            txtStageNum.Text = "Stage " + (stageConfig.stage + 1).ToString(CultureInfo.InvariantCulture);
        }

        if (txtStageName is not null)
        {
            txtStageName.Text = stageConfig.stageName;
        }

        listLevelItem ??= [];
        listLevelItem.Clear();
        destroyChildren(levelItemContainer);
        // Stays 0 when the stage does not hold the wanted level, so the first button is chosen.
        index = 0;
        var levels = stageConfig.getLevelList();
        for (var i = 0; i < levels.Length; i++)
        {
            if (levels[i].level == pLevelToSelect)
            {
                index = i;
            }

            if (createLevelItem(levels[i].level) is { } item)
            {
                listLevelItem.Add(item);
            }
        }

        // Must follow the loop, since it presses a button from the finished list; this already
        // asks for the level to start.
        selectLevelItem(index);
    }

    public LevelItemBehavior? createLevelItem(int pLevel)
    {
        if (levelItemPrefab is null)
        {
            return null;
        }

        tempLevelItem = levelItemPrefab.Clone(levelItemContainer);
        // Activation comes before init, which may hide the button again for a level not yet
        // reached. setLevel must also precede init, which compares that level with the player's
        // progress. A hidden button still joins the list, so list positions keep matching the
        // stage's levels.
        tempLevelItem.SetActive(true);
        var item = tempLevelItem.GetComponent<LevelItemBehavior>();
        item?.setLevel(pLevel);
        item?.init();
        return item;
    }

    public void selectLevelItem(int pLevelItemIndex)
    {
        // An index outside the list, as when no buttons could be made, only clears the highlights.
        deselectAll();
        if (listLevelItem is not null && pLevelItemIndex >= 0 && pLevelItemIndex < listLevelItem.Count)
        {
            listLevelItem[pLevelItemIndex].onThisButtonClicked();
        }
    }

    public void deselectAll()
    {
        foreach (var item in listLevelItem ?? [])
        {
            item.deselect();
        }
    }

    public ChallengeItemBehavior? createChallengeItem(LevelConfigBehavior.Challenge pChallenge)
    {
        if (challengeItemPrefab is null)
        {
            return null;
        }

        tempLevelItem = challengeItemPrefab.Clone(challengeItemContainer);
        tempLevelItem.SetActive(true);
        var item = tempLevelItem.GetComponent<ChallengeItemBehavior>();
        item?.init(pChallenge);
        return item;
    }

    public void show()
    {
        // Flips at once, while the animation is still to play.
        isShowing = true;
        anim?.Play("show");
    }

    public void hide()
    {
        isShowing = false;
        anim?.Play("hide");
    }

    /// <summary>The end of the "hide" animation, which has already taken the screen away.</summary>
    public void doneHide()
    {
    }

    public void showNextStage()
    {
        if (stageConfig is not null && monitor is { } m)
        {
            // Level 0 serves as "the first one": a stage that does not contain it falls back to
            // its first button.
            showWithStageSelected(m.getNextStageData(stageConfig), 0);
        }
    }

    public void showPrevStage()
    {
        if (stageConfig is not null && monitor is { } m)
        {
            showWithStageSelected(m.getPrevStageData(stageConfig), 0);
        }
    }

    private void onSelectLevelItem(int pLevel)
    {
        // A player's click reaches this handler without passing through selectLevelItem, so the
        // highlights are cleared here too.
        deselectAll();
        destroyChildren(challengeItemContainer);
        // The old challenges are already gone by now, so an index without a configuration leaves
        // the list empty and levelConfig unchanged.
        if (monitor is not { } m || pLevel < 0 || pLevel >= m.listLevelConfig.Count)
        {
            return;
        }

        levelConfig = m.listLevelConfig[pLevel];
        foreach (var challenge in levelConfig.listChallenge)
        {
            createChallengeItem(challenge);
        }
    }

    private static void destroyChildren(SceneObject? pParent)
    {
        if (pParent is null)
        {
            return;
        }

        // Iterates over a copy, as destroying a child may change the parent's own list.
        foreach (var child in pParent.Children.ToList())
        {
            child.Destroy();
        }
    }
}
