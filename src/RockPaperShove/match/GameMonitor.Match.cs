using System.Collections;
using System.Globalization;
using System.Numerics;
using Murel;
using RockPaperShove.Engine;
using RockPaperShove.Player;
using RockPaperShove.Presentation;

namespace RockPaperShove.Match;

// Scene start, level start, the per-frame and per-step loop, and the two ends of a match.
public partial class GameMonitor
{
    protected override void OnStart()
    {
        this.Subscribe<int, bool>("StartLevel", onStartLevel);
        this.Subscribe("MatchEnd", onMatchEnd);
        this.Subscribe("FullEnergy", onFullEnergy);

        listObstacle = [];
        listUnbreakableObstacle = [];
        listRewardObstacle = [];
        listDropItem = [];

        listStageConfig = levelConfigContainer is null ? [] : [.. levelConfigContainer.GetComponentsInChildren<StageConfigBehavior>()];
        for (var i = 0; i < listStageConfig.Count; i++)
        {
            listStageConfig[i].stage = i;
        }

        listLevelConfig = levelConfigContainer is null ? [] : [.. levelConfigContainer.GetComponentsInChildren<LevelConfigBehavior>()];
        for (var i = 0; i < listLevelConfig.Count; i++)
        {
            listLevelConfig[i].level = i;
        }

        // Started straight into a match (a development start), the saved record has not been read yet: read it
        // now, or the first save of the match would write a new player's record over the player's own.
        if (SaveGameStore.Current is { HasRead: false })
        {
            GameUtils.loadGame();
        }

        var record = UserLocalData.getInstance();
        currentPlayingLevel = playableLevel(record.currentLevel);
        startLevel(currentPlayingLevel);
        wearChosenSkin();
        Host.App.TargetFrameRate = 60;
        // The keys play the match from its first frame, before the focus could land on a button of the display.
        Host.Input.Focus.Suspended = keysSteerTheMatch();
        if (record.systemTime != 0)
        {
            addGoldOnHold();
            GameUtils.saveGame();
        }
    }

    /// <summary>
    /// The game is away from the player (the focus went, the window was minimised, the game is closing): the
    /// moment is stamped, unless the game is already away since an earlier moment, and saved.
    /// </summary>
    private void goneAway()
    {
        var record = UserLocalData.getInstance();
        if (record.systemTime == 0)
        {
            record.systemTime = Host.Clock.Ticks;
        }

        GameUtils.saveGame();
    }

    /// <summary>
    /// The level to play for a saved level index. A record can name a level this game no longer has (levels
    /// were taken out, or the file was edited): the last level is played then, and the saved progress is left
    /// as it is, so nothing the player earned is lost. A negative index plays the first level.
    /// </summary>
    public int playableLevel(int pLevel)
    {
        if (listLevelConfig.Count == 0)
        {
            return 0;
        }

        if (pLevel >= listLevelConfig.Count)
        {
            Log.Warning($"The saved level {pLevel + 1} is past the game's {listLevelConfig.Count} levels; the last level is played.");
            return listLevelConfig.Count - 1;
        }

        return Math.Max(0, pLevel);
    }

    /// <summary>
    /// One gold for each whole second the game was away; a clock set back before the saved time adds nothing.
    /// The time is paid once: the stamp is cleared with the payment, so a later focus change, a restart of the
    /// match or a start of the game on the same save pays only the time away after it.
    /// </summary>
    public void addGoldOnHold()
    {
        var record = UserLocalData.getInstance();
        var seconds = GameUtils.ticksToSeconds(Host.Clock.Ticks - record.systemTime);
        if (seconds > 0)
        {
            record.goldOnHold += seconds;
        }

        record.systemTime = 0;
    }

    private void onStartLevel(int pLevel, bool keepChallenge)
    {
        currentPlayingLevel = playableLevel(pLevel);
        pad?.resetLevel();
        if (keepChallenge)
        {
            startLevelKeepChallenge(currentPlayingLevel);
        }
        else
        {
            startLevel(currentPlayingLevel);
        }

        refreshStageStartButton();
    }

    private void onMatchEnd()
    {
        // "Match over" comes every frame once the clock has run out: the ending is decided at the first.
        if (imageVictory is not { isShowing: true })
        {
            decideEnding();
            imageVictory?.tell(matchEnding);
        }

        imageVictory?.show();
    }

    private void onFullEnergy()
    {
        if (progressSlider is not null)
        {
            progressSlider.Value = 0;
        }

        specialSkillEndTime = Time.Time + (currentLevelConfig?.specialSkillDuration ?? 0);
    }

    public void startLevel(int pLevel)
    {
        if (!hasLevel(pLevel))
        {
            return;
        }

        clearLevel();
        clearChallenge();
        setText(txtScore, "0");
        setText(txtLevel, "L." + (pLevel + 1).ToString(CultureInfo.InvariantCulture));
        Host.Audio.Volume = UserLocalData.getInstance().volume;
        endHitPause();
        frameIslandAtStart();
        currentLevelConfig = listLevelConfig[pLevel];
        spawnNum = currentLevelConfig.spawnNum;
        hasStarted = false;
        letGoOfTheFinger();
        resetEnergyBar();
        soundManager?.playSound(SFX.BGM);
        score = 0;
        setText(txtPower, "0");
        spawnTime = 0;
        placeHand(new Vector3(0, 0, 2.3f));
        healthIndicator?.reset();
        keepCopiesForLevel();
        StartSequence(spawnObstacleSequence());
        setText(matchTimeText, GameUtils.floatToMinSec(60));
        forgetEnding();
        imageVictory?.hide();
    }

    public void startLevelKeepChallenge(int pLevel)
    {
        if (hasLevel(pLevel))
        {
            startLevelKeeping(listLevelConfig[pLevel], pLevel, playMusic: false);
        }
    }

    // Levels are numbered by the scene start; a controller asked for a level it does not have prepares nothing.
    private bool hasLevel(int pLevel)
    {
        if (pLevel >= 0 && pLevel < listLevelConfig.Count)
        {
            return true;
        }

        Log.Error($"There is no level {pLevel + 1} to prepare: the match has {listLevelConfig.Count} levels.");
        return false;
    }

    public void startLevel(LevelConfigBehavior pLevelConfig) => startLevelKeeping(pLevelConfig, pLevelConfig.level, playMusic: true);

    // The level starts that keep the accepted challenges: the wave keeps the size of the last full start, and
    // the lives row is not reset.
    private void startLevelKeeping(LevelConfigBehavior pLevelConfig, int pLevel, bool playMusic)
    {
        clearLevel();
        setText(txtScore, "0");
        setText(txtLevel, "L." + (pLevel + 1).ToString(CultureInfo.InvariantCulture));
        Host.Audio.Volume = UserLocalData.getInstance().volume;
        endHitPause();
        frameIslandAtStart();
        currentLevelConfig = pLevelConfig;
        hasStarted = false;
        letGoOfTheFinger();
        resetEnergyBar();
        if (playMusic)
        {
            soundManager?.playSound(SFX.BGM);
        }

        score = 0;
        setText(txtPower, "0");
        spawnTime = 0;
        keepCopiesForLevel();
        StartSequence(spawnObstacleSequence());
        placeHand(new Vector3(0, 2.3f, 0));
        forgetEnding();
        imageVictory?.hide();
    }

    public void clearLevel()
    {
        while (listObstacle.Count > 0)
        {
            removeObstacle(listObstacle[0]);
        }

        while (listUnbreakableObstacle.Count > 0)
        {
            var first = listUnbreakableObstacle[0];
            removeUnbreakableObstacle(first);
            listUnbreakableObstacle.Remove(first);
        }

        while (listRewardObstacle.Count > 0)
        {
            var first = listRewardObstacle[0];
            removeRewardObstacle(first);
            listRewardObstacle.Remove(first);
        }

        while (listDropItem.Count > 0)
        {
            removeDropable(listDropItem[0]);
        }
    }

    public void clearChallenge()
    {
        BlockHPMultiplier = 1;
        GiantBlockMultiplier = 1;
        BlockMoveSpeedMultiplier = 1;
        bonusGold = 0;
    }

    protected override void OnFrame()
    {
        noteMenuOverTheWaitingLevel();
        countHitPause();
        steerWithKeys();
        followHeldFinger();
        if (optionMenuShowing)
        {
            return;
        }

        shaker?.betterShakerUpdate();
        setText(txtTripleBallsItemNum, pushBackItemText.textOf(UserLocalData.getInstance().pushBackItem));
        if (!isPlaying)
        {
            return;
        }

        setText(txtLevel, levelText.textOf(spawnTime));
        var now = Time.Time;
        // A level waiting for its first touch shows its full clock, never what an earlier match left of its own.
        if (!hasStarted)
        {
            setText(matchTimeText, "00:60");
        }
        else if (now < matchTime)
        {
            // Whole seconds, as the clock reads.
            setText(matchTimeText, clockTextOf((int)(matchTime - now)));
        }
        else
        {
            Publisher.Publish("MatchEnd");
        }

        if (willFollowPointer && !stageSelectShowing)
        {
            followPointer();
        }

        touchIndicator?.touchIndicatorUpdate(keysHolding ? keyFinger : Host.Pointer.Position);
        if (!hasStarted)
        {
            return;
        }

        camFollowPC();
        if (listObstacle.Count == 0 && imageVictory is not { isShowing: true })
        {
            Publisher.Publish("MatchEnd");
        }

        if (progressSlider is not null && progressSlider.Value == progressSlider.MaxValue)
        {
            Publisher.Publish("FullEnergy");
        }

        if (now < specialSkillEndTime)
        {
            auraParticle?.Emit(1);
        }

        if (now > spawnDropableTime)
        {
            spawnDropableTime = now + Host.Random.Range(1.5f, 3f);
            if (Host.Random.Range(0, 100) <= 84)
            {
                createDropItem(getRandomLandPos(), Hands.DropItemBehavior.DropableType.Coin);
            }
        }

        setText(txtScore, scoreText.textOf(score));
    }

    protected override void OnPhysicsStep()
    {
        if (optionMenuShowing || !isPlaying)
        {
            return;
        }

        pad?.padUpdate();
        beginEnemyPass();
    }

    /// <summary>Whether the match is running: the option menu closed, the loop on, the first touch made.</summary>
    public bool gameHasStarted() => !optionMenuShowing && isPlaying && hasStarted;

    /// <summary>The first touch of a prepared level starts the clock.</summary>
    private void startMatch()
    {
        hasStarted = true;
        matchTime = Time.Time + matchTimeMax;
    }

    /// <summary>
    /// The banner of the match's end stands three seconds, fades to leave the screen to "level up", which then
    /// bursts out. Its routine is kept and started again, so the end of a match makes no garbage.
    /// </summary>
    public void startLevelUpShowSequence()
    {
        // A show still under way keeps its own routine; this one takes a new one.
        if (levelUpShow is not { sequence.IsRunning: false })
        {
            levelUpShow = new LevelUpShow(this);
        }

        levelUpShow.Reset();
        levelUpShow.sequence = RestartSequence(levelUpShow.sequence, levelUpShow);
    }

    private LevelUpShow? levelUpShow;

    // The level-up show's routine and its sequence, made as the level is prepared and ended at once.
    private void keepLevelUpShow()
    {
        if (levelUpShow is { sequence.IsRunning: false })
        {
            return;
        }

        levelUpShow = new LevelUpShow(this);
        levelUpShow.sequence = StartSequence(levelUpShow);
        levelUpShow.sequence.Stop();
    }

    private sealed class LevelUpShow(GameMonitor pMonitor) : IEnumerator<Wait>
    {
        private static readonly Wait BannerStands = Wait.Seconds(3);
        private int stage;
        private Wait current = Wait.Frame;

        public Sequence? sequence;

        public Wait Current => current;

        object IEnumerator.Current => Current;

        public bool MoveNext()
        {
            switch (stage)
            {
                case 0:
                    stage = 1;
                    current = BannerStands;
                    return true;
                case 1:
                    // One banner at a time: "well played" has faded before "level up" bursts out.
                    pMonitor.imageVictory?.makeWay();
                    stage = 2;
                    goto case 2;
                case 2:
                    if (pMonitor.imageVictory is { SceneObject.ActiveSelf: true })
                    {
                        current = Wait.Frame;
                        return true;
                    }

                    stage = 3;
                    pMonitor.levelUpEffect?.showLevelUp();
                    return false;
                default:
                    return false;
            }
        }

        public void Reset()
        {
            stage = 0;
            current = Wait.Frame;
        }

        public void Dispose()
        {
        }
    }

    public void levelUpShowComplete()
    {
        imageVictory?.hide();
        victoryGame();
    }

    public void levelUpHideComplete()
    {
    }

    public void victoryGame()
    {
        var record = UserLocalData.getInstance();
        record.gold += bonusGold;
        hasStarted = false;
        if (record.currentLevel < listLevelConfig.Count - 1 && currentPlayingLevel == record.currentLevel)
        {
            currentPlayingLevel++;
            record.currentLevel++;
            unlockReachedSkins();
        }

        if (victoryPanel is not null)
        {
            StartSequence(victoryPanel.showSequence());
        }
        else
        {
            GameUtils.saveGame();
        }

        isPlaying = false;
        specialSkillAnim?.Play("hide");
        skillIndicator?.reset();
    }

    public void endGame()
    {
        if (imageVictory is { isShowing: true })
        {
            return;
        }

        hasStarted = false;
        soundManager?.stopAll();
        soundManager?.playSound(SFX.GAMEOVER);
        if (endGamePanel is not null)
        {
            StartSequence(endGamePanel.showSequence());
        }
        else
        {
            GameUtils.saveGame();
        }

        isPlaying = false;
        specialSkillAnim?.Play("hide");
        skillIndicator?.reset();
    }

    public void surrender() => endGame();

    /// <summary>
    /// Giving up: from the second match of a run on, the first give-up of a started match after a restart offers
    /// to go on for a rewarded advert; otherwise (also before the first touch), or in a scene without the offer,
    /// the match ends at once.
    /// </summary>
    public void showWatchAdMenu()
    {
        if (adMenu is { isShowing: true } || imageVictory is { isShowing: true })
        {
            return;
        }

        Time.TimeScale = 1;
        // Before the first touch there is no match to go on with: the waiting level simply ends.
        if (!hasStarted || hasShowedAd || GameUtils.playNum <= 0 || adMenu is null)
        {
            endGame();
            return;
        }

        hasShowedAd = true;
        adMenu.show();
        isPlaying = false;
    }

    /// <summary>
    /// Playing on after the advert: the enemies are pushed away and the match goes on from the next touch with a
    /// full clock. The camera stays where it frames the hand: lowered onto the play plane, every point of the
    /// screen would meet the plane in one place and the finger could no longer steer.
    /// </summary>
    public void rewardAd()
    {
        isPlaying = true;
        hasStarted = false;
        pushBackItem();
    }

    public void restartGame()
    {
        frameIslandAtStart();
        startLevel(currentPlayingLevel);
        isPlaying = true;
        hasShowedAd = false;
        endGamePanel?.hide();
    }

    protected override void OnFocusChanged(bool hasFocus)
    {
        var record = UserLocalData.getInstance();
        if (hasFocus)
        {
            if (record.systemTime != 0)
            {
                addGoldOnHold();
            }

            GameUtils.saveGame();
            Publisher.Publish("RefreshVictoryScreen");
        }
        else
        {
            goneAway();
            // A window left in the middle of a match must not lose it meanwhile: the option menu holds it still
            // (time, sound) until the player comes back and resumes.
            if (hasStarted && isPlaying && touchAreaOnTop())
            {
                showOptionMenu();
            }
        }
    }

    // Coming back from the background pays the time away, as the focus coming back does; whichever of the two
    // the system reports first pays it, and the other finds nothing left to pay.
    protected override void OnPauseChanged(bool paused)
    {
        if (paused)
        {
            goneAway();
            return;
        }

        if (UserLocalData.getInstance().systemTime != 0)
        {
            addGoldOnHold();
        }

        GameUtils.saveGame();
        Publisher.Publish("RefreshVictoryScreen");
    }

    private void placeHand(Vector3 pPos)
    {
        if (pad is null)
        {
            return;
        }

        pad.Transform.Position = pPos;
        pad.rBody?.Teleport(pPos);
        pad.init();
    }

    private void resetEnergyBar()
    {
        if (progressSlider is null || currentLevelConfig is null)
        {
            return;
        }

        progressSlider.MaxValue = energyBarSize(currentLevelConfig.specialSkillSliderMaxValue,
            UserLocalData.getInstance().getSkillLevel(UserLocalData.SkillType.SpecialSkillDecrease));
        progressSlider.Value = 0;
    }

    // The texts the heads-up display sets every frame, each formatted only when its value changes.
    private readonly CachedText<int> pushBackItemText = new(static n => n.ToString(CultureInfo.InvariantCulture));
    private readonly CachedText<float> levelText = new(static n => "LVL." + n.ToString(CultureInfo.InvariantCulture));
    private readonly CachedText<int> clockText = new(static n => GameUtils.floatToMinSec(n));

    // Every reading of a match's clock, made at its first reading, so the clock ticking on makes no garbage; a
    // clock set further ahead than any match runs (a test's) reads through the single kept text.
    private string[] clockTexts = [];

    private string clockTextOf(int pSeconds)
    {
        var longest = (int)MathF.Ceiling(matchTimeMax);
        if (pSeconds < 0 || pSeconds > longest)
        {
            return clockText.textOf(pSeconds);
        }

        if (clockTexts.Length <= longest)
        {
            clockTexts = new string[longest + 1];
            for (var i = 0; i <= longest; i++)
            {
                clockTexts[i] = GameUtils.floatToMinSec(i);
            }
        }

        return clockTexts[pSeconds];
    }
    private readonly CachedText<int> scoreText = new(static n => n.ToString(CultureInfo.InvariantCulture));

    private static void setText(TextLabel? pLabel, string pText)
    {
        if (pLabel is not null && pLabel.Text != pText)
        {
            pLabel.Text = pText;
        }
    }
}
