using System.Diagnostics;
using System.Numerics;
using RockPaperShove.Adverts;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Scenes;

namespace RockPaperShove.Soak;

/// <summary>The heap and the scene at one point of a soak: after a full collection, at an end-of-match panel.</summary>
public readonly record struct SoakSample(int Matches, long HeapBytes, int SceneObjects);

/// <summary>What a soak found.</summary>
public sealed record SoakReport(
    int Matches,
    int Victories,
    int Defeats,
    int GiveUps,
    int Purchases,
    long Frames,
    TimeSpan Elapsed,
    IReadOnlyList<SoakSample> Samples,
    IReadOnlyList<string> Errors,
    int Warnings)
{
    /// <summary>
    /// The sample the growth is measured from: the one halfway through the run, once the scene holds what the
    /// levels reached need (the first enemies of each kind, the stage list's rows, built the first time a random
    /// touch opens it) and the caches of the run are filled; the very first when there is no later one but the last.
    /// </summary>
    public SoakSample Settled => Samples.Count > 2 ? Samples[(Samples.Count - 1) / 2] : Samples[0];

    /// <summary>The heap after the last sample less the heap at <see cref="Settled"/>.</summary>
    public long HeapGrowth => Samples[^1].HeapBytes - Settled.HeapBytes;

    /// <summary>Scene objects at the last sample less those at <see cref="Settled"/>: what matches leave behind.</summary>
    public int ObjectsLeft => Samples[^1].SceneObjects - Settled.SceneObjects;

    public double MillisecondsPerMatch => Matches == 0 ? 0 : Elapsed.TotalMilliseconds / Matches;

    public override string ToString()
    {
        var lines = new List<string>
        {
            $"matches {Matches} (victories {Victories}, defeats {Defeats}, given up {GiveUps}), purchases {Purchases}, frames {Frames}",
            $"errors {Errors.Count}, warnings {Warnings}",
            $"scene objects {Samples[0].SceneObjects} at the start, {Settled.SceneObjects} after {Settled.Matches} matches, {Samples[^1].SceneObjects} at the end: objects left {ObjectsLeft}",
            $"heap {Mb(Samples[0].HeapBytes)} at the start, {Mb(Settled.HeapBytes)} after {Settled.Matches} matches, {Mb(Samples[^1].HeapBytes)} at the end: growth {Mb(HeapGrowth)}",
            $"time {Elapsed.TotalSeconds:0.0} s, {MillisecondsPerMatch:0} ms a match",
        };
        lines.AddRange(Errors.Take(10).Select(e => "  error: " + e));
        return string.Join(Environment.NewLine, lines);
    }

    private static string Mb(long bytes) => $"{bytes / (1024.0 * 1024.0):0.00} MB";
}

/// <summary>
/// Plays match after match on one headless host set up as the game sets up its own, as a restless player
/// would: random touches anywhere on the screen, drags on the play area, held arrow keys, the push-back key,
/// Escape, a give-up now and then, and purchases on the end-of-match panels. Each match runs to its own end
/// (the clock, the last enemy or the last life) unless it is given up. The run is seeded, so it repeats.
/// Every <c>sampleEvery</c> matches the heap is measured after a full collection, and the scene's objects
/// are counted; every warning and error the game logs is kept.
/// </summary>
public sealed class SoakRun : IDisposable
{
    /// <summary>Game seconds a match may take, from its first touch to its end panel, before the run calls it stuck.</summary>
    public const float StuckSeconds = 600f;

    // Buttons that close what a random touch may have opened, or answer what the game asks between matches.
    private static readonly string[] Dismissers =
    [
        DialogScreens.ResumeButtonName, DialogScreens.NoThanksButtonName, DialogScreens.RateLaterButtonName,
        SkillScreens.UnlockPanelOkName, SkillScreens.OverdriveCancelName, SkillScreens.UpgradeMenuCloseName,
        SkillScreens.SkillPanelCloseName, SkinScreens.CloseButtonName, VipScreens.CloseButtonName,
        WheelScreens.CloseButtonName, PiggyBankScreens.CloseButtonName, EmailScreens.CloseButtonName,
        RewardPanelScreens.CloseButtonName, CrossPromotionPanel.CloseButtonName, MenuScene.DailyRewardCloseName,
        StageScreens.StartButtonName,
    ];

    private static readonly GameKey[] Arrows = [GameKey.Up, GameKey.Down, GameKey.Left, GameKey.Right];

    private readonly string _dataFolder;
    private readonly Random _random;
    private readonly List<string> _errors = [];
    private readonly IDisposable _sink;
    private readonly LogLevel _minimumLevel;
    private int _warnings;

    /// <param name="pSeed">Seeds the game and the player's moves alike.</param>
    /// <param name="pStartLevel">The level the player has reached (0 for a new player).</param>
    public SoakRun(int pSeed = 1, int pStartLevel = 0)
    {
        _random = new Random(pSeed);
        _dataFolder = Path.Combine(Path.GetTempPath(), "rps-soak-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_dataFolder);
        _minimumLevel = Log.MinimumLevel;
        Log.MinimumLevel = LogLevel.Warning;
        _sink = Log.AddSink(line =>
        {
            if (line.Level == LogLevel.Error)
            {
                lock (_errors)
                {
                    _errors.Add(line.Text);
                }
            }
            else if (line.Level == LogLevel.Warning)
            {
                Interlocked.Increment(ref _warnings);
            }
        });

        Host = new HeadlessHost(GameScenes.Catalog(), pSeed) { RethrowHookErrors = false };
        Host.Screen.Resize(540, 960);
        Host.App.DataFolder = _dataFolder;
        GameScenes.ConfigureHost(Host, new GameServices { AnalyticsEnabled = false, FormPoster = new NoPost() });
        GameUtils.playNum = 0;
        // A player with the day's reward taken and gold to spend, so the panels offer what can be bought.
        UserLocalData.setInstance(new UserLocalData { lastRewardTime = Host.Clock.Ticks, gold = 1e9, diamond = 1e6, currentLevel = pStartLevel });
        SaveGameStore.Current!.Load();
        Host.Scenes.LoadNow(GameScenes.MainGame);
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    private GameMonitor Monitor => Host.Scene!.Find(GameMonitor.ObjectName)!.GetComponent<GameMonitor>()!;

    private Scene Scene => Host.Scene!;

    /// <summary>Plays <paramref name="pMatches"/> matches; <paramref name="pProgress"/> hears each sample.</summary>
    public SoakReport Play(int pMatches, int pSampleEvery = 50, Action<SoakSample>? pProgress = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(pMatches);
        ArgumentOutOfRangeException.ThrowIfLessThan(pSampleEvery, 1);
        var samples = new List<SoakSample>();
        var (victories, defeats, giveUps, purchases) = (0, 0, 0, 0);
        long frames = 0;
        var clock = Stopwatch.StartNew();
        samples.Add(Sample(0));
        pProgress?.Invoke(samples[^1]);
        for (var match = 1; match <= pMatches; match++)
        {
            var before = Host.Time.FrameCount;
            try
            {
                var (won, gaveUp, bought) = PlayOne();
                victories += won ? 1 : 0;
                defeats += won ? 0 : 1;
                giveUps += gaveUp ? 1 : 0;
                purchases += bought;
            }
            catch (Exception e)
            {
                lock (_errors)
                {
                    _errors.Add($"match {match}: {e}");
                }

                Recover();
            }

            frames += Host.Time.FrameCount - before;
            if (match % pSampleEvery == 0 || match == pMatches)
            {
                clock.Stop();
                samples.Add(Sample(match));
                pProgress?.Invoke(samples[^1]);
                clock.Start();
            }
        }

        lock (_errors)
        {
            return new SoakReport(pMatches, victories, defeats, giveUps, purchases, frames, clock.Elapsed, samples, [.. _errors], _warnings);
        }
    }

    public void Dispose()
    {
        Host.Scene?.Unload();
        _sink.Dispose();
        Log.MinimumLevel = _minimumLevel;
        SaveGameStore.Current = null;
        GameUtils.playNum = 0;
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

    /// <summary>One match from the waiting level to the button that starts the next one.</summary>
    private (bool Won, bool GaveUp, int Bought) PlayOne()
    {
        var m = Monitor;
        WaitForPlay();
        var bought = Upgrade();
        StartMatch();
        // About one match in five is given up, at a random moment of its minute.
        var giveUpAt = _random.NextDouble() < 0.2 ? Host.Time.Time + (float)(_random.NextDouble() * 60) : float.MaxValue;
        var gaveUp = false;
        var deadline = Host.Time.RealTime + StuckSeconds;
        while (!EndPanelShown(m))
        {
            if (Host.Time.RealTime > deadline)
            {
                throw new InvalidOperationException($"the match did not end within {StuckSeconds} s (level {m.currentPlayingLevel}).");
            }

            if (!gaveUp && Host.Time.Time >= giveUpAt && TryPress(MatchScreens.GiveUpButtonName))
            {
                gaveUp = true;
                continue;
            }

            if (Dismiss())
            {
                continue;
            }

            RandomAction();
        }

        var won = m.victoryPanel!.SceneObject.ActiveSelf;
        Host.RunSeconds(1f);
        bought += Shop(won ? MatchScreens.VictoryPanelName : MatchScreens.EndGamePanelName);
        var next = won ? MatchScreens.NextLevelButtonName : MatchScreens.TryAgainButtonName;
        for (var tries = 0; !TryPress(next); tries++)
        {
            if (tries > 20)
            {
                throw new InvalidOperationException($"'{next}' could not be pressed after the match.");
            }

            if (!Dismiss())
            {
                Host.RunSeconds(0.5f);
            }
        }

        return (won, gaveUp, bought);
    }

    private static bool EndPanelShown(GameMonitor m) =>
        !m.isPlaying && (m.victoryPanel!.SceneObject.ActiveSelf || m.endGamePanel!.SceneObject.ActiveSelf);

    /// <summary>Closes what stands between the player and the land until the level waits for its first touch.</summary>
    private void WaitForPlay()
    {
        for (var frames = 0; !Monitor.isPlaying || Monitor.hasStarted; frames++)
        {
            if (frames > 60 * 60)
            {
                throw new InvalidOperationException("the next level did not come up within a minute.");
            }

            if (!Dismiss())
            {
                Host.RunFrame();
            }
        }
    }

    /// <summary>The first touch, on the land beside the hand: it starts the clock.</summary>
    private void StartMatch()
    {
        var pad = Host.ScreenPointOf(Monitor.pad!.SceneObject);
        for (var tries = 0; !Monitor.hasStarted; tries++)
        {
            if (tries > 50)
            {
                throw new InvalidOperationException("the match did not start from touches beside the hand.");
            }

            Host.TouchDown(pad + new Vector2(0, 40));
            Host.TouchUp();
            Dismiss();
        }
    }

    /// <summary>
    /// On an end panel, now and then a skill: on the defeat panel's own strip, or on the victory panel's list of
    /// all skills.
    /// </summary>
    private int Shop(string pPanel)
    {
        if (pPanel == MatchScreens.VictoryPanelName)
        {
            if (_random.NextDouble() >= 0.3 || !TryPress(SkillScreens.ShowSkillPanelButtonName))
            {
                return 0;
            }

            pPanel = SkillScreens.SkillPanelName;
        }

        var bought = 0;
        foreach (var skill in Enum.GetValues<UserLocalData.SkillType>())
        {
            if (_random.NextDouble() < 0.3 && TryPress(SkillScreens.buyButtonName(pPanel, skill)))
            {
                bought++;
                // Past its price list a skill asks whether to overdrive it: yes, for gold, half the time.
                if (_random.NextDouble() < 0.5)
                {
                    TryPress(SkillScreens.OverdriveGoldName);
                }

                Dismiss();
            }
        }

        TryPress(SkillScreens.SkillPanelCloseName);
        return bought;
    }

    /// <summary>Before a match, now and then an attribute level or two from the upgrade menu.</summary>
    private int Upgrade()
    {
        if (_random.NextDouble() >= 0.15 || !TryPress(SkillScreens.UpgradeButtonName))
        {
            return 0;
        }

        var bought = 0;
        foreach (var attribute in new[] { "Speed", "Energy", "Endurance" })
        {
            if (_random.NextDouble() < 0.5 && TryPress(SkillScreens.attributeButtonName(attribute)))
            {
                bought++;
            }
        }

        TryPress(SkillScreens.UpgradeMenuCloseName);
        return bought;
    }

    /// <summary>One thing a restless player does, lasting a few frames to a couple of seconds.</summary>
    private void RandomAction()
    {
        var width = Host.Screen.Width;
        var height = Host.Screen.Height;
        var roll = _random.NextDouble();
        if (roll < 0.45)
        {
            // A drag on the play area, the finger wandering for up to two seconds.
            var at = new Vector2(width * Next(0.15f, 0.85f), height * Next(0.3f, 0.85f));
            Host.TouchDown(at);
            var steps = _random.Next(5, 120);
            var to = at + new Vector2(Next(-200f, 200f), Next(-200f, 200f));
            for (var i = 1; i <= steps; i++)
            {
                Host.Drag(Vector2.Lerp(at, to, i / (float)steps));
            }

            Host.TouchUp();
        }
        else if (roll < 0.7)
        {
            // One or two arrow keys held together.
            var first = Arrows[_random.Next(Arrows.Length)];
            var second = Arrows[_random.Next(Arrows.Length)];
            Host.Input.SetKey(first, true);
            Host.Input.SetKey(second, true);
            Host.RunFrames(_random.Next(10, 90));
            Host.Input.SetKey(first, false);
            Host.Input.SetKey(second, false);
            Host.RunFrame();
        }
        else if (roll < 0.75)
        {
            Host.PressKey(GameKey.Space);
        }
        else if (roll < 0.77)
        {
            Host.PressKey(UiKey.Escape);
        }
        else if (roll < 0.85)
        {
            // A tap anywhere: a button, a panel, the heads-up display or the land.
            Host.TouchDown(new Vector2(width * Next(0f, 1f), height * Next(0f, 1f)));
            Host.TouchUp();
        }
        else
        {
            Host.RunFrames(_random.Next(1, 60));
        }
    }

    /// <summary>Presses the first button that closes or answers something on the screen; false if there was none.</summary>
    private bool Dismiss()
    {
        foreach (var name in Dismissers)
        {
            if (TryPress(name))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Taps the button if a finger on its middle lands on it (on the screen, not covered), then lets it act.</summary>
    private bool TryPress(string pButton)
    {
        if (Scene.Find(pButton) is not { ActiveInHierarchy: true } button)
        {
            return false;
        }

        var point = Host.ScreenPointOf(button);
        if (point.X < 0 || point.Y < 0 || point.X > Host.Screen.Width || point.Y > Host.Screen.Height)
        {
            return false;
        }

        var hit = Host.Pointer.HitTest(point, Scene);
        while (hit is not null && hit != button)
        {
            hit = hit.Parent;
        }

        if (hit is null)
        {
            return false;
        }

        Host.Click(pButton);
        Host.RunSeconds(0.5f);
        return true;
    }

    /// <summary>After a failure: lets go of every input and gives the game a few seconds to settle.</summary>
    private void Recover()
    {
        foreach (var key in Arrows)
        {
            Host.Input.SetKey(key, false);
        }

        Host.Pointer.SetFinger(Host.Pointer.Position, false);
        Host.RunSeconds(2f);
        if (!Monitor.isPlaying || Monitor.hasStarted)
        {
            TryPress(MatchScreens.GiveUpButtonName);
            Dismiss();
            TryPress(MatchScreens.TryAgainButtonName);
            TryPress(MatchScreens.NextLevelButtonName);
        }
    }

    private SoakSample Sample(int pMatches)
    {
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        GC.Collect(2, GCCollectionMode.Forced, blocking: true, compacting: true);
        return new SoakSample(pMatches, GC.GetTotalMemory(forceFullCollection: false), Scene.AllObjects().Count());
    }

    private float Next(float pMin, float pMax) => pMin + ((float)_random.NextDouble() * (pMax - pMin));

    /// <summary>The e-mail reward is sent nowhere during a soak.</summary>
    private sealed class NoPost : IFormPoster
    {
        public Task<FormPostResult> PostAsync(string endpoint, IReadOnlyList<KeyValuePair<string, string>> fields, CancellationToken cancellation = default) =>
            Task.FromResult(new FormPostResult(FormPostOutcome.Sent, 200));
    }
}
