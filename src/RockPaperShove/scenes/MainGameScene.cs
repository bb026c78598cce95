using System.Numerics;
using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Hands;
using RockPaperShove.Match;
using RockPaperShove.Presentation;

namespace RockPaperShove.Scenes;

/// <summary>
/// The match scene: the match controller on "GameMonitor", the match camera, the sound player and the stage,
/// floating land tiles over the water. The land's top faces lie at z = 2.5 and the water's surface at z = 5
/// (+z points down into the water).
/// </summary>
internal static class MainGameScene
{
    /// <summary>The camera's place behind and above the hand's start, as the match controller puts it.</summary>
    public static readonly Vector3 CameraPosition = new(0, -9.69f, -6.02f);

    /// <summary>Tilted forward from looking straight down, so the land runs away up the screen.</summary>
    public const float CameraPitch = -52f;

    public const float LandTop = 2.5f;

    public const float WaterSurface = 5f;

    public const float TileSize = 1.3f;

    public const float TileGap = 0.1f;

    public const float TileDepth = 1.1f;

    /// <summary>The sounds of the match, in the order of the sound sources on the sound player.</summary>
    public static readonly SFX[] Sounds = [SFX.BGM, SFX.GAMEOVER, SFX.PUMP, SFX.RESPAWN, SFX.WHEEL, SFX.PIGGY];

    // Which tiles of the grid carry land, nearest row first: an island with its far corners cut. The hand starts
    // on the middle of the third row, with whole rows around it, so that no first run from there meets the water soon.
    private static readonly string[] LandMap =
    [
        "XXXXX",
        "XXXXX",
        "XXXXX",
        "XXXXX",
        "XXXXX",
        "XXXXX",
        "XXXXX",
        "XXXXX",
        ".XXX.",
        "..X..",
    ];

    // Loose tiles drifting off the island's sides, in grid steps from the first tile of the nearest row.
    private static readonly (float Column, float Row)[] LooseTiles = [(-1.25f, 3.3f), (5.3f, 6.6f), (-1.2f, 8.4f)];

    /// <summary>The corners of the part of the island where hands, coins and respawns are placed: all land.</summary>
    public static readonly Vector3 SpawnTopLeft = new(-2.5f, 7.2f, 0);

    public static readonly Vector3 SpawnBottomRight = new(2.5f, -1.2f, 0);

    public static void Build(Scene pScene)
    {
        SceneParts.GameManager(pScene);
        var monitorObject = pScene.CreateObject(GameMonitor.ObjectName);
        var camera = MainCamera(pScene);
        var sound = SoundPlayer(pScene);
        Water(pScene);
        var land = Land(pScene);
        var grid = pScene.CreateObject("Grid");
        var templates = pScene.CreateObject("Templates");
        var monitor = monitorObject.AddComponent<GameMonitor>();
        var content = pScene.Host?.Services.TryGet<GameContent>() ?? GameContent.Load(GameContent.DefaultFolder);
        var feel = pScene.Host?.Services.TryGet<FeelContent>() ?? FeelContent.Load(GameContent.DefaultFolder);
        var levels = LevelContainer(pScene, templates, content, monitor, feel.enemy);
        monitor.cam = camera;
        monitor.shaker = camera.GetComponent<BetterShakerBehavior>();
        monitor.soundManager = sound;
        monitor.land = land;
        monitor.gridContainer = grid;
        monitor.levelConfigContainer = levels;
        monitor.pad = MatchWorld.PlayerHand(pScene, feel.hand);
        monitor.islandCorners = IslandCorners();
        monitor.setFeel(feel.camera, feel.hit);
        monitor.touchIndicator = MatchWorld.TouchMarker(pScene, camera);
        monitor.floatingTextPrefab = MatchWorld.FloatingTextTemplate(pScene);
        monitor.splashPrefab = MatchWorld.SplashTemplate(pScene);
        monitor.dropItemCoinPrefab = MatchWorld.PickupTemplate(pScene, "Coin", DropItemBehavior.DropableType.Coin, "coin");
        monitor.dropItemPushBackPrefab = MatchWorld.PickupTemplate(pScene, "PushBackItem", DropItemBehavior.DropableType.PushBack, "pushback");
        monitor.dropItemTripleBallPrefab = MatchWorld.PickupTemplate(pScene, "TripleBall", DropItemBehavior.DropableType.TripleBall, "ball");
        monitor.dropItemShootBallPrefab = MatchWorld.PickupTemplate(pScene, "ShootBall", DropItemBehavior.DropableType.ShootBall, "star");
        MatchWorld.Effects(pScene, monitor);
        Screens(pScene, monitor);
        RewardNotices.Build(pScene, monitor);
        SceneParts.FrameTime(pScene);
        foreach (var o in pScene.AllObjects())
        {
            o.GetComponent<AnimationPlayer>()?.FindReceivers();
        }
    }

    private static Camera MainCamera(Scene pScene)
    {
        var o = pScene.CreateObject("Main Camera");
        o.Tag = Camera.MainCameraTag;
        o.Transform.LocalPosition = CameraPosition;
        o.Transform.LocalEulerAngles = new Vector3(CameraPitch, 0, 0);
        var camera = o.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Far = 200f;
        var shaker = o.AddComponent<BetterShakerBehavior>();
        shaker.shakeDivider = 1.25f;
        shaker.zoomDivider = 1.25f;
        return camera;
    }

    // The heads-up display, the touch area, the banners and the end-of-match panels, wired to the controller.
    private static void Screens(Scene pScene, GameMonitor pMonitor)
    {
        var canvas = Ui.Canvas(pScene, "MatchCanvas", 10);
        var parts = MatchScreens.Build(pScene, canvas.SceneObject);
        // The round buttons down the right side are built with their panels, but must lie under every panel.
        var sideButtons = Ui.Widget(canvas.SceneObject, "SideButtons", new Rect(0, 0, Ui.Reference.X, Ui.Reference.Y)).SceneObject;
        MatchTeaching.Build(canvas.SceneObject, pMonitor);
        SkillScreens.Build(pScene, canvas.SceneObject, pMonitor, parts);
        StageScreens.Build(pScene, canvas.SceneObject, pMonitor);
        WheelScreens.Build(pScene, canvas.SceneObject, pMonitor);
        VipScreens.Build(pScene, canvas.SceneObject, pMonitor);
        PiggyBankScreens.Build(pScene, canvas.SceneObject, pMonitor);
        RewardPanelScreens.Build(pScene, canvas.SceneObject, pMonitor);
        EmailScreens.Build(pScene, canvas.SceneObject, pMonitor);
        SkinScreens.Build(pScene, canvas.SceneObject, pMonitor);
        ItemGridScreens.Build(pScene, canvas.SceneObject, parts);
        parts.touchArea.AddComponent<TouchAreaBehavior>();
        pMonitor.txtScore = parts.txtScore;
        pMonitor.txtLevel = parts.txtLevel;
        pMonitor.txtPower = parts.txtPower;
        pMonitor.matchTimeText = parts.matchTimeText;
        pMonitor.txtTripleBallsItemNum = parts.txtTripleBallsItemNum;
        pMonitor.pushBackButton = parts.pushBackButton;
        pMonitor.progressSlider = parts.progressSlider;
        pMonitor.imageVictory = parts.imageVictory;
        pMonitor.levelUpEffect = parts.levelUpEffect;
        pMonitor.victoryPanel = parts.victoryPanel;
        pMonitor.endGamePanel = parts.endGamePanel;
        DialogScreens.Build(pScene, canvas.SceneObject, pMonitor);
        foreach (var button in new[] { VipScreens.OpenButtonName, DialogScreens.OptionsButtonName, SkinScreens.MatchButtonName })
        {
            Ui.TopWidgetOf(canvas.SceneObject, pScene.Find(button)!).SetParent(sideButtons);
        }

        var lives = pScene.CreateObject("Lives").AddComponent<SkillIndicatorBehavior>();
        lives.listPoint = parts.lives;
        lives.reset();
        pMonitor.healthIndicator = lives;
        var stars = pScene.CreateObject("SpecialSkill").AddComponent<SkillIndicatorBehavior>();
        stars.listPoint = parts.stars;
        stars.reset();
        pMonitor.skillIndicator = stars;
        MatchScreens.KeepWorldTextOffTheDisplay(pScene);
    }

    // Stages and levels as the designers tuned them, with one template for each kind of enemy.
    private static SceneObject LevelContainer(Scene pScene, SceneObject pTemplates, GameContent pContent, GameMonitor pMonitor, EnemyFeel pFeel)
    {
        var templates = new Dictionary<string, SceneObject>(StringComparer.Ordinal);
        foreach (var (name, enemy) in pContent.enemies)
        {
            templates[name] = MatchWorld.EnemyTemplate(pTemplates, name, Enum.Parse<ObstacleBehavior.BlockType>(enemy.blockType.ToString()),
                enemy.moveSpeed, enemy.level, enemy.isRewardBlock,
                enemy.rewardType is { } reward ? Enum.Parse<ObstacleBehavior.RewardBlockType>(reward.ToString()) : ObstacleBehavior.RewardBlockType.LEVEL_UP);
            MatchWorld.Tune(templates[name], pFeel);
        }

        pMonitor.fastRunnerPrefab = templates["fastRunner"];
        pMonitor.boneCrusherPrefab = templates["boneCrusher"];
        pMonitor.listRewardObstaclePrefab = [templates["reward0"], templates["reward1"], templates["reward2"]];
        pMonitor.matchTimeMax = pContent.matchTimeMax;
        pMonitor.energyBarFewestCoins = pContent.energyBarFewestCoins;

        var container = pScene.CreateObject("Levels");
        for (var s = 0; s < pContent.stages.Count; s++)
        {
            var stageContent = pContent.stages[s];
            var stage = pScene.CreateObject($"Stage{s + 1}", container);
            for (var l = 0; l < stageContent.levels.Count; l++)
            {
                var level = stageContent.levels[l];
                var config = pScene.CreateObject($"Level{l + 1}", stage).AddComponent<LevelConfigBehavior>();
                config.baseHP = level.baseHP;
                config.obstacleDropCooldown = level.obstacleDropCooldown;
                config.spawnNum = level.spawnNum;
                config.specialSkillSliderMaxValue = level.specialSkillSliderMaxValue;
                config.listChallenge = [.. level.challenges];
                config.obstaclePrefab = templates[level.enemy];
                config.pushForceDefault = level.pushForceDefault;
                config.pushForceMultiplierSame = level.pushForceMultiplierSame;
                config.pushForceMultiplierWeak = level.pushForceMultiplierWeak;
                config.pushForceMultiplierStrong = level.pushForceMultiplierStrong;
                config.specialSkillDuration = level.specialSkillDuration;
                config.fastRunnerNum = level.fastRunners;
            }

            // Added after its levels, so that it gathers them as it is created.
            stage.AddComponent<StageConfigBehavior>().stageName = stageContent.name;
        }

        return container;
    }

    /// <summary>The four outer corners of the island's land top, which the camera frames at a level's start.</summary>
    private static Vector3[] IslandCorners()
    {
        var pitch = TileSize + TileGap;
        var half = TileSize / 2;
        var x = ((LandMap[0].Length - 1) * pitch / 2) + half;
        var near = (-2 * pitch) - half;
        var far = (-2 * pitch) + ((LandMap.Length - 1) * pitch) + half;
        return [new(-x, near, LandTop), new(x, near, LandTop), new(-x, far, LandTop), new(x, far, LandTop)];
    }

    private static SoundManager SoundPlayer(Scene pScene)
    {
        var o = pScene.CreateObject("SoundPlayer");
        foreach (var id in Sounds)
        {
            var source = o.AddComponent<SoundSource>();
            source.Clip = id.ToString();
            source.Loop = id == SFX.BGM;
            source.Volume = id == SFX.BGM ? 0.6f : 1f;
            // Hands that keep touching ask for a thump every physics step.
            source.MinReplayInterval = id == SFX.PUMP ? 0.1f : 0;
        }

        var manager = o.AddComponent<SoundManager>();
        manager.listSFX = [.. Sounds];
        return manager;
    }

    private static void Water(Scene pScene)
    {
        var water = pScene.CreateObject("Water");
        water.Tag = "Water";
        water.Transform.LocalPosition = new Vector3(0, 20, WaterSurface);
        var surface = water.AddComponent<MeshRenderer>();
        surface.Shape = MeshShape.Plane;
        surface.Size = new Vector3(160, 160, 0);
        surface.Color = Ui.WaterNear;
        surface.WaterSurface = true;
        // A hand that falls in sinks a little way before the water holds it.
        var body = water.AddComponent<BoxCollider>();
        body.Size = new Vector3(160, 160, 2);
        body.Center = new Vector3(0, 0, 1.8f);
    }

    private static LandBehavior Land(Scene pScene)
    {
        var land = pScene.CreateObject("Land");
        var topLeft = pScene.CreateObject("TopLeft", land);
        topLeft.Transform.LocalPosition = SpawnTopLeft;
        var bottomRight = pScene.CreateObject("BottomRight", land);
        bottomRight.Transform.LocalPosition = SpawnBottomRight;
        LandBehavior? first = null;
        var columns = LandMap[0].Length;
        var pitch = TileSize + TileGap;
        var x0 = -(columns - 1) * pitch / 2;
        // The hand starts at the origin, on the middle tile of the third row.
        var y0 = -2 * pitch;
        for (var row = 0; row < LandMap.Length; row++)
        {
            for (var col = 0; col < columns; col++)
            {
                if (LandMap[row][col] != 'X')
                {
                    continue;
                }

                var tile = Tile(pScene, land, $"Tile{row}_{col}", new Vector3(x0 + (col * pitch), y0 + (row * pitch), 0), (row + col) % 2 == 0);
                tile.topLeft = topLeft;
                tile.bottomRight = bottomRight;
                first ??= tile;
            }
        }

        for (var i = 0; i < LooseTiles.Length; i++)
        {
            var (col, row) = LooseTiles[i];
            var tile = Tile(pScene, land, $"LooseTile{i}", new Vector3(x0 + (col * pitch), y0 + (row * pitch), 0), i % 2 == 0);
            tile.topLeft = topLeft;
            tile.bottomRight = bottomRight;
        }

        return first!;
    }

    private static LandBehavior Tile(Scene pScene, SceneObject pLand, string pName, Vector3 pCentre, bool pLight)
    {
        var tile = pScene.CreateObject(pName, pLand);
        tile.Tag = "Land";
        tile.Transform.LocalPosition = pCentre with { Z = LandTop + (TileDepth / 2) };
        var solid = tile.AddComponent<BoxCollider>();
        solid.Size = new Vector3(TileSize, TileSize, TileDepth);
        var earth = tile.AddComponent<MeshRenderer>();
        earth.Shape = MeshShape.Box;
        earth.Size = new Vector3(TileSize, TileSize, TileDepth);
        earth.Color = Ui.Earth;

        var grass = pScene.CreateObject("Grass", tile);
        grass.Transform.LocalPosition = new Vector3(0, 0, -(TileDepth / 2) + 0.09f);
        var top = grass.AddComponent<MeshRenderer>();
        top.Shape = MeshShape.Box;
        top.Size = new Vector3(TileSize + 0.04f, TileSize + 0.04f, 0.2f);
        top.Color = pLight ? Ui.Grass : Ui.Shade(Ui.Grass, 0.93f);

        var shadow = pScene.CreateObject("Shadow", tile);
        shadow.Transform.LocalPosition = new Vector3(0.25f, -0.25f, WaterSurface - LandTop - (TileDepth / 2) - 0.02f);
        var shade = shadow.AddComponent<MeshRenderer>();
        shade.Shape = MeshShape.Plane;
        shade.Size = new Vector3(TileSize * 1.05f, TileSize * 1.05f, 0);
        shade.Color = Ui.WaterFar.WithAlpha(0.45f);
        return tile.AddComponent<LandBehavior>();
    }
}
