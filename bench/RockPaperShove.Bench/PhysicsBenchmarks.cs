using System.Numerics;
using BenchmarkDotNet.Attributes;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using RockPaperShove.Engine;
using JBody = Jitter2.Dynamics.RigidBody;

namespace RockPaperShove.Bench;

/// <summary>
/// One physics step of a match ground: <see cref="Enemies"/> dynamic balls resting on a grid of static land
/// tiles. <see cref="BareStep"/> is the library's own world with the very bodies our adapter makes, stepped
/// once; <see cref="AdapterStep"/> is the same scene stepped through a headless host's physics stage, with the
/// transforms read and written and contacts told. <see cref="GameStep"/> is one frame of a running match of
/// the real match scene holding exactly one physics step: the controller's hooks (the hand's update, a new pass
/// over the enemies), the world step and the contacts, and the rest of the frame (the enemy passes running,
/// animation, particles, visibility). The goals: the adapter and the game add at most half the bare step.
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    /// <summary>Seconds of match the scenes run before they are measured, so every ball has come to rest.</summary>
    internal const int SettleSteps = 150;

    private const float TileSize = 4f;
    private const float Spacing = 1.5f;

    private World _bare = null!;
    private List<JBody> _moving = [];
    private int _frame;
    private HeadlessHost _host = null!;
    private IEngineModule _physics = null!;
    private RunningMatch? _match;

    [Params(10, 100, 1000)]
    public int Enemies { get; set; }

    private static int Columns(int enemies) => (int)MathF.Ceiling(MathF.Sqrt(enemies));

    /// <summary>Where each enemy starts: a square grid at z = 0, above the land, so it drops onto it.</summary>
    internal static Vector3 EnemyPosition(int i, int enemies)
    {
        var columns = Columns(enemies);
        var half = (columns - 1) * Spacing / 2f;
        return new Vector3((i % columns * Spacing) - half, (i / columns * Spacing) - half, 0f);
    }

    /// <summary>The land tiles under the enemies: centres of 4 x 4 x 1 boxes whose tops are at z = 2.5.</summary>
    internal static List<Vector3> TilePositions(int enemies)
    {
        var side = (Columns(enemies) * Spacing) + TileSize;
        var count = (int)MathF.Ceiling(side / TileSize);
        var half = (count - 1) * TileSize / 2f;
        var tiles = new List<Vector3>(count * count);
        for (var y = 0; y < count; y++)
        {
            for (var x = 0; x < count; x++)
            {
                tiles.Add(new Vector3((x * TileSize) - half, (y * TileSize) - half, 3f));
            }
        }

        return tiles;
    }

    /// <summary>
    /// Builds the match ground in <paramref name="scene"/>: the land tiles, then the enemies, each a ball of
    /// radius 0.5 whose pivot is at its base. The game's whole match step is measured on this scene too.
    /// </summary>
    public static void BuildMatchGround(Scene scene, int enemies)
    {
        foreach (var p in TilePositions(enemies))
        {
            var tile = scene.CreateObject("Tile");
            tile.Tag = "Pad";
            tile.Transform.Position = p;
            tile.AddComponent<BoxCollider>().Size = new Vector3(TileSize, TileSize, 1f);
        }

        for (var i = 0; i < enemies; i++)
        {
            var enemy = scene.CreateObject($"Enemy{i}");
            enemy.Tag = "Enemy";
            enemy.Transform.Position = EnemyPosition(i, enemies);
            enemy.AddComponent<Engine.RigidBody>();
            enemy.AddComponent<SphereCollider>().Center = new Vector3(0f, 0f, -0.5f);
        }
    }

    /// <summary>A headless host running the match ground, settled.</summary>
    public static HeadlessHost StartMatchGround(int enemies)
    {
        var host = HeadlessHost.Start(new SceneCatalog().Add("Ground", s => BuildMatchGround(s, enemies)), "Ground");
        host.FrameTime = GameTime.FixedStep;
        host.RunFrames(SettleSteps);
        return host;
    }

    /// <summary>The library's world with the same bodies, set up as the adapter sets them up, settled.</summary>
    internal static World StartBareWorld(int enemies)
    {
        var world = new World { Gravity = new Vector3(0f, 0f, 9.81f), SolveMode = SolveMode.Deterministic };
        foreach (var p in TilePositions(enemies))
        {
            var tile = world.CreateRigidBody();
            tile.Position = p;
            tile.AddShape(new BoxShape(new Vector3(TileSize, TileSize, 1f)), MassInertiaUpdateMode.Preserve);
            tile.Friction = 0f;
            tile.Restitution = 0f;
            tile.MotionType = MotionType.Static;
        }

        for (var i = 0; i < enemies; i++)
        {
            JBody enemy = world.CreateRigidBody();
            enemy.Position = EnemyPosition(i, enemies);
            enemy.AddShape(new TransformedShape(new SphereShape(0.5f), new Vector3(0f, 0f, -0.5f)), MassInertiaUpdateMode.Preserve);
            enemy.Friction = 0f;
            enemy.Restitution = 0f;
            enemy.SetMassInertia(1f);
            enemy.AllowedMotion = MotionAxes.Linear;
        }

        for (var i = 0; i < SettleSteps; i++)
        {
            world.Step(GameTime.FixedStep, false);
        }

        return world;
    }

    [GlobalSetup(Targets = [nameof(BareStep)])]
    public void SetupBare() => _bare = StartBareWorld(Enemies);

    [GlobalSetup(Targets = [nameof(AdapterStep)])]
    public void SetupAdapter()
    {
        _host = StartMatchGround(Enemies);
        _physics = _host.Physics;
    }

    [GlobalSetup(Targets = [nameof(GameStep)])]
    public void SetupGame() => _match = RunningMatch.Start(Enemies);

    [GlobalCleanup]
    public void Cleanup()
    {
        _bare?.Dispose();
        if (_match is { } m)
        {
            // Printed into the run's log: how many of the wave were still on the land when the run ended.
            Console.WriteLine($"// GameStep: {m.Enemies} enemies, {m.Replaced} put back after falls, {m.Host.Time.FrameCount} frames.");
            m.Dispose();
        }
    }

    [Benchmark]
    public void BareStep() => _bare.Step(GameTime.FixedStep, false);

    /// <summary>
    /// The same bodies kept moving as the match keeps its hands moving: each step every ball is given a walking
    /// velocity (turning slowly, drawn back towards the middle), so none falls asleep and they keep meeting. This
    /// is the library's own share of a match step, the baseline the game is held against.
    /// </summary>
    [Benchmark(Baseline = true)]
    public void BareMovingStep()
    {
        _frame++;
        for (var i = 0; i < _moving.Count; i++)
        {
            var body = _moving[i];
            var angle = (i * 2.4f) + (_frame * 0.035f);
            var p = body.Position;
            var walk = (new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * 1.5f) - (new Vector3(p.X, p.Y, 0) * 0.3f);
            body.Velocity = new Vector3(walk.X, walk.Y, body.Velocity.Z);
        }

        _bare.Step(GameTime.FixedStep, false);
    }

    [GlobalSetup(Targets = [nameof(BareMovingStep)])]
    public void SetupBareMoving()
    {
        _bare = StartBareWorld(Enemies);
        _moving = [.. _bare.RigidBodies.Where(b => b.MotionType == MotionType.Dynamic)];
        foreach (var body in _moving)
        {
            // Settled balls have fallen asleep; the match's never do.
            body.SetActivationState(true);
        }
    }

    [Benchmark]
    public void AdapterStep() => _physics.PhysicsStep(_host, GameTime.FixedStep);

    [Benchmark]
    public void GameStep() => _match!.Step();
}
