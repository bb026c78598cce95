using RockPaperShove.Levels;
using RockPaperShove.Player;

namespace RockPaperShove.Match;

// Stages and their selection screen, and the option menu's hold on the loop.
public partial class GameMonitor
{
    /// <summary>The stage selection screen; without one, the operations that open it prepare the level at once.</summary>
    public SelectStagePanelBehavior? selectStage;

    public void restartGameWithStageSelect()
    {
        frameIslandAtStart();
        isPlaying = true;
        hasShowedAd = false;
        endGamePanel?.hide();
        openStageSelect(currentPlayingLevel);
    }

    public void startNextLevel()
    {
        isPlaying = true;
        victoryPanel?.hide();
        currentPlayingLevel = playableLevel(UserLocalData.getInstance().currentLevel);
        startLevel(currentPlayingLevel);
    }

    /// <summary>After a won match: the screen opens on the level to play next (the winning move has advanced it).</summary>
    public void startNextLevelWithStageSelect()
    {
        isPlaying = true;
        victoryPanel?.hide();
        openStageSelect(currentPlayingLevel);
    }

    /// <summary>Opens the stage selection screen on the stage of <paramref name="pLevel"/>, with that level selected.</summary>
    public void showSelectLevelForLevel(int pLevel) => openStageSelect(pLevel);

    public StageConfigBehavior? getStageData(LevelConfigBehavior pLevelConfig) =>
        pLevelConfig.SceneObject.Parent?.GetComponent<StageConfigBehavior>();

    public StageConfigBehavior getNextStageData(StageConfigBehavior pCurrentStageConfig)
    {
        var i = listStageConfig.IndexOf(pCurrentStageConfig);
        return i >= 0 && i + 1 < listStageConfig.Count ? listStageConfig[i + 1] : pCurrentStageConfig;
    }

    public StageConfigBehavior getPrevStageData(StageConfigBehavior pCurrentStageConfig) =>
        pCurrentStageConfig.stage <= 0 ? pCurrentStageConfig : listStageConfig[pCurrentStageConfig.stage - 1];

    // Selecting the level on the screen publishes "StartLevel", which prepares it; a scene without the screen,
    // or a level outside any stage, has the level prepared straight away instead.
    private void openStageSelect(int pLevel)
    {
        if (listLevelConfig.Count == 0)
        {
            return;
        }

        var level = playableLevel(pLevel);
        if (selectStage is not null && getStageData(listLevelConfig[level]) is { } stage)
        {
            selectStage.showWithStageSelected(stage, level);
            return;
        }

        currentPlayingLevel = level;
        startLevel(level);
    }

    /// <summary>The screen's start button works only for a level the player has reached.</summary>
    private void refreshStageStartButton()
    {
        if (selectStage?.btnStart is { } start)
        {
            start.Interactable = currentPlayingLevel <= UserLocalData.getInstance().currentLevel;
        }
    }

    // While the option menu shows, the whole loop stands still.
    private bool optionMenuShowing => optionMenu is { isShowing: true };

    private bool stageSelectShowing => selectStage is { isShowing: true };
}
