/*
 * Measures event delivery to twelve subscribers, either published by name or called directly on
 * event objects held in arrays. Setup must run first, as it subscribes the owners and fills both
 * arrays. The handlers only add to a shared counter, which the loop benchmarks return as a running
 * total.
 */
using BenchmarkDotNet.Attributes;
using Murel;

namespace RockPaperShove.Bench;

public class ScratchBus
{
    private readonly List<IDisposable> _owned = [];
    private readonly ISubscribeEvent[] _events = new ISubscribeEvent[12];
    private readonly ISubscribeEvent[] _events0 = new ISubscribeEvent[12];
    /// <summary>
    /// Boxed once and reused by each call; the order must match OnStartLevel's parameters.
    /// </summary>
    private readonly object?[] _args = [5, true];
    private int _sink;

    [GlobalSetup]
    public void Setup()
    {
        for (var i = 0; i < 12; i++)
        {
            var owner = new Subscriber();
            owner.Subscribe<int, bool>("StartLevel", OnStartLevel);
            owner.Subscribe("MatchEnd", OnMatchEnd);
            _owned.Add(owner);
            _events[i] = SubscribeEvent.Create<int, bool>("StartLevel", OnStartLevel);
            _events0[i] = SubscribeEvent.Create("MatchEnd", OnMatchEnd);
        }
    }

    [Benchmark(Baseline = true)]
    public int PublishNoArg() => Publisher.Publish("MatchEnd");

    [Benchmark]
    public int PublishIntBool() => Publisher.Publish("StartLevel", 5, true);

    [Benchmark]
    public int DeliverPrebuilt() => Deliver.Instance.Publish("StartLevel", _args);

    [Benchmark]
    public int EventsIntBool()
    {
        foreach (var e in _events)
        {
            e.Call("StartLevel", _args);
        }

        return _sink;
    }

    [Benchmark]
    public int EventsNoArg()
    {
        foreach (var e in _events0)
        {
            e.Call("MatchEnd", _args);
        }

        return _sink;
    }

    private void OnMatchEnd() => _sink++;

    /// <summary>
    /// With 5 and true each call adds 5, so one EventsIntBool pass over 12 entries adds 60.
    /// </summary>
    private void OnStartLevel(int level, bool keepChallenge) => _sink += keepChallenge ? level : 1;
}
