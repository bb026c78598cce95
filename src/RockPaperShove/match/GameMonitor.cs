using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Hands;
using RockPaperShove.Presentation;
using RockPaperShove.Screens;

namespace RockPaperShove.Match;

/// <summary>
/// The match controller: exactly one in the match scene, on the scene object named "GameMonitor", where the
/// other components find it through <see cref="GameUtils.getGameMonitorInScene()"/>. It prepares levels,
/// starts the match at the first touch, runs the clock, and hands over to the end-of-match panels.
/// </summary>
public partial class GameMonitor : Component
{
    /// <summary>The name of the scene object that carries the controller.</summary>
    public const string ObjectName = "GameMonitor";

    /// <summary>The kinds of bonus a reward card grants.</summary>
    public enum BonusItem
    {
        Gold = 0,
        Diamond = 1,
        MoreGold = 2,
        ShootBall = 3,
        MoreShootBall = 4,
        TripleBall = 5,
    }

    /// <summary>How hard a hand is pushed at a contact: the losing kind strong, the winning kind weak.</summary>
    public enum PushType
    {
        Same = 0,
        Strong = 1,
        Weak = 2,
    }

    /// <summary>Where the camera sits behind and above the hand at every level start.</summary>
    public static readonly Vector3 DefaultCamPos = new(0, -9.69f, -6.02f);

    // Designer-set references and values.
    public VictoryPanelBehavior? victoryPanel;
    public EndGamePanelBehavior? endGamePanel;
    public Slider? progressSlider;
    public LevelUpEffect? levelUpEffect;
    public SoundManager? soundManager;
    public BetterShakerBehavior? shaker;
    public ImageVictoryBehavior? imageVictory;
    public TouchIndicatorBehavior? touchIndicator;
    public Camera? cam;
    public AnimationPlayer? specialSkillAnim;
    public SkillIndicatorBehavior? skillIndicator;
    public SkillIndicatorBehavior? healthIndicator;
    public TextLabel? txtScore;
    public TextLabel? txtLevel;
    public TextLabel? txtPower;
    public TextLabel? txtTripleBallsItemNum;
    public SceneObject? levelConfigContainer;
    public PadBehavior? pad;
    public float matchTimeMax = 60f;
    public TextLabel? matchTimeText;
    public bool willFollowPointer;
    public OptionMenuBehavior? optionMenu;
    public WatchAdMenuBehavior? adMenu;
    public ParticleEmitter? auraParticle;

    // Effects placed where things happen.
    public ParticleEmitter? boom;
    public ParticleEmitter? boom2;
    public ParticleEmitter? shieldParticle;
    public ParticleEmitter? levelUpParticle;
    public ParticleEmitter? receiveItem;
    public ParticleEmitter? specialSkill1;
    public ParticleEmitter? specialSkill2;

    // Run-time state.
    public bool isPlaying = true;
    public bool hasStarted;
    public List<LevelConfigBehavior> listLevelConfig = [];
    public List<StageConfigBehavior> listStageConfig = [];
    public LevelConfigBehavior? currentLevelConfig;
    public int currentPlayingLevel;
    public List<ObstacleBehavior> listObstacle = [];
    public List<ObstacleBehavior> listUnbreakableObstacle = [];
    public List<ObstacleBehavior> listRewardObstacle = [];
    public List<DropItemBehavior> listDropItem = [];
    public int spawnNum = 1;
    public float spawnTime;
    public float spawnDropableTime;
    public float matchTime;
    public float specialSkillEndTime;
    public int score;
    public Vector3 camPos;
    public bool hasShowedAd;
    public int BlockHPMultiplier = 1;
    public int GiantBlockMultiplier = 1;
    public int BlockMoveSpeedMultiplier = 1;
    public int bonusGold;

    /// <summary>The link of the cross-promotion the end-of-match panels show; opened by <see cref="showCross"/>.</summary>
    public string crossLink = "";

    /// <summary>The pointer entered a button. Nothing reacts to it.</summary>
    public void mouseOverButton()
    {
    }

    /// <summary>The pointer left a button. Nothing reacts to it.</summary>
    public void mouseOutButton()
    {
    }
}
