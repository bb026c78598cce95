using System.Numerics;
using System.Reflection;
using RockPaperShove.Engine;
using RockPaperShove.Hands;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;

namespace RockPaperShove.Bench;

/// <summary>
/// The real match scene in a headless host set up as the game sets up its own, with a wave of a chosen size
/// running on the land, started by a touch. The island grows with the wave (more of the same tiles, and the
/// random land positions spread over them) so that every hand has about the room it has in the busiest
/// designed level; a wave of 12 or fewer plays on the island as it ships. Enemies pushed into the water are
/// replaced through the controller's own enemy spawn (a random land position, the wave's hit points), so the
/// land holds about the same number throughout a run.
/// </summary>
public sealed class RunningMatch : IDisposable
{
    /// <summary>Land per enemy in the busiest designed level: 12 hands on the spawn area of the shipped island.</summary>
    public const float RoomPerEnemy = 42f / 12f;

    /// <summary>Frames run after the first touch before the match is measured: the wave has landed and roams.</summary>
    public const int SettleFrames = 150;

    private readonly string _dataFolder;
    private readonly Func<SceneObject?, Vector3, double, List<ObstacleBehavior>, ObstacleBehavior?> _createEnemy;

    private RunningMatch(int pEnemies, int pSeed)
    {
        _dataFolder = Path.Combine(Path.GetTempPath(), "rps-bench-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataFolder);
        Host = new HeadlessHost(GameScenes.Catalog(), pSeed, GameTime.FixedStep);
        Host.Screen.Resize(540, 960);
        Host.App.DataFolder = _dataFolder;
        GameScenes.ConfigureHost(Host, new GameServices { AnalyticsEnabled = false });
        UserLocalData.setInstance(new UserLocalData { lastRewardTime = Host.Clock.Ticks });
        SaveGameStore.Current!.Load();
        Host.Scenes.LoadNow(GameScenes.MainGame);
        Host.RunFrame();
        Monitor = Host.Scene!.Find(GameMonitor.ObjectName)!.GetComponent<GameMonitor>()!;
        Enemies = pEnemies;
        _createEnemy = typeof(GameMonitor).GetMethod("createEnemy", BindingFlags.Instance | BindingFlags.NonPublic)!
            .CreateDelegate<Func<SceneObject?, Vector3, double, List<ObstacleBehavior>, ObstacleBehavior?>>(Monitor);

        Island.Grow(Monitor, pEnemies * RoomPerEnemy);
        Monitor.currentLevelConfig!.spawnNum = pEnemies;
        Monitor.restartGame();
        Host.RunFrame();
        Tap();
        KeepGoing();
        Host.RunFrames(SettleFrames);
    }

    public HeadlessHost Host { get; }

    public GameMonitor Monitor { get; }

    /// <summary>The size of the wave that was started.</summary>
    public int Enemies { get; }

    /// <summary>Enemies still on the land.</summary>
    public int EnemiesLeft => Monitor.listObstacle.Count;

    /// <summary>Enemies put back on the land since the start, in place of those that fell into the water.</summary>
    public int Replaced { get; private set; }

    /// <summary>A match of <paramref name="pEnemies"/> enemies, started and settled.</summary>
    public static RunningMatch Start(int pEnemies, int pSeed = 1) => new(pEnemies, pSeed);

    /// <summary>
    /// Keeps the match from ending while it is measured: the clock is set a day ahead and the player's lives are
    /// topped up, so a fall only respawns the hand. Cheap enough to call every frame.
    /// </summary>
    public void KeepGoing()
    {
        Monitor.matchTime = Host.Time.Time + 86_400f;
        if (Monitor.healthIndicator is { point: < 3 } lives)
        {
            lives.reset();
        }
    }

    /// <summary>One frame of exactly one fixed step: its physics stage and the frame around it.</summary>
    public void Step()
    {
        Host.RunFrame();
        KeepGoing();
        ReplaceFallen();
    }

    /// <summary>Puts as many enemies back on the land as fell into the water.</summary>
    public void ReplaceFallen()
    {
        var m = Monitor;
        while (m.listObstacle.Count < Enemies)
        {
            _createEnemy(m.currentLevelConfig!.obstaclePrefab, m.getRandomLandPos(), m.enemyHp(1), m.listObstacle);
            Replaced++;
        }
    }

    public void Dispose()
    {
        SaveGameStore.Current = null;
        UserLocalData.setInstance(new UserLocalData());
        try
        {
            Directory.Delete(_dataFolder, recursive: true);
        }
        catch (IOException)
        {
            // A folder left in the temporary area is harmless.
        }
    }

    // Touches the play area away from every button and lets go: the first touch starts the clock.
    private void Tap()
    {
        var middle = new Vector2(Host.Screen.Width / 2f, Host.Screen.Height * 0.55f);
        Host.TouchDown(middle);
        Host.TouchUp();
    }

    /// <summary>Widens the land so the random land positions cover at least the area asked for.</summary>
    private static class Island
    {
        private const float Pitch = MainGameScene.TileSize + MainGameScene.TileGap;

        public static void Grow(GameMonitor pMonitor, float pArea)
        {
            var land = pMonitor.land!;
            var topLeft = land.topLeft!.Transform;
            var bottomRight = land.bottomRight!.Transform;
            var shipped = Area(topLeft.Position, bottomRight.Position);
            if (pArea <= shipped)
            {
                return;
            }

            // A square spawn area centred on the hand's start, and a ring of tiles around it so that a hand at
            // its edge still stands on land, as on the shipped island.
            var half = MathF.Sqrt(pArea) / 2f;
            var tiles = (int)MathF.Ceiling(((2f * half) + (2f * Pitch)) / Pitch);
            var first = -((tiles - 1) * Pitch) / 2f;
            var template = land.SceneObject;
            var parent = template.Parent;
            foreach (var old in land.SceneObject.Scene.FindComponents<LandBehavior>().Where(t => t != land).ToList())
            {
                old.SceneObject.Destroy();
            }

            var z = template.Transform.Position.Z;
            LandBehavior? kept = null;
            for (var row = 0; row < tiles; row++)
            {
                for (var col = 0; col < tiles; col++)
                {
                    var tile = template.Clone(parent);
                    tile.Name = $"BenchTile{row}_{col}";
                    tile.Transform.Position = new Vector3(first + (col * Pitch), first + (row * Pitch), z);
                    kept ??= tile.GetComponent<LandBehavior>();
                }
            }

            template.Destroy();
            pMonitor.land = kept;
            topLeft.Position = new Vector3(-half, half, 0);
            bottomRight.Position = new Vector3(half, -half, 0);
        }

        private static float Area(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) * MathF.Abs(a.Y - b.Y);
    }
}
