using RockPaperShove.Player;

namespace RockPaperShove.Match;

// Stages and their selection screen, and the option menu's hold on the loop.
public partial class GameMonitor
{
    public void restartGameWithStageSelect()
    {
        placeCamera(DefaultCamPos);
        isPlaying = true;
        hasShowedAd = false;
        endGamePanel?.hide();
        // Without a stage selection screen the lost level is prepared again straight away.
        startLevel(currentPlayingLevel);
    }

    public void startNextLevel()
    {
        isPlaying = true;
        victoryPanel?.hide();
        currentPlayingLevel = playableLevel(UserLocalData.getInstance().currentLevel);
        startLevel(currentPlayingLevel);
    }

    public void startNextLevelWithStageSelect()
    {
        isPlaying = true;
        victoryPanel?.hide();
        // Without a stage selection screen the level reached is prepared straight away.
        currentPlayingLevel = playableLevel(UserLocalData.getInstance().currentLevel);
        startLevel(currentPlayingLevel);
    }

    /// <summary>Opens the stage selection screen on a level; this build has none, so nothing happens.</summary>
    public void showSelectLevelForLevel(int pLevel)
    {
    }

    public StageConfigBehavior? getStageData(LevelConfigBehavior pLevelConfig) =>
        pLevelConfig.SceneObject.Parent?.GetComponent<StageConfigBehavior>();

    public StageConfigBehavior getNextStageData(StageConfigBehavior pCurrentStageConfig)
    {
        var i = listStageConfig.IndexOf(pCurrentStageConfig);
        return i >= 0 && i + 1 < listStageConfig.Count ? listStageConfig[i + 1] : pCurrentStageConfig;
    }

    public StageConfigBehavior getPrevStageData(StageConfigBehavior pCurrentStageConfig) =>
        pCurrentStageConfig.stage <= 0 ? pCurrentStageConfig : listStageConfig[pCurrentStageConfig.stage - 1];

    // The option menu and the stage selection screen come with later screens; until then neither ever shows.
    private bool optionMenuShowing => false;

    private bool stageSelectShowing => false;
}
