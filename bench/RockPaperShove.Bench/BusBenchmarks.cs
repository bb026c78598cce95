using BenchmarkDotNet.Attributes;
using Murel;
using R3;

namespace RockPaperShove.Bench;

/// <summary>
/// One message reaching twelve subscriptions of twelve owners, about what the game registers, beside invoking
/// twelve delegates directly and beside twelve observers of an R3 subject. BenchmarkDotNet runs each benchmark
/// in a process of its own, so each setup registers only the owners its benchmark publishes to.
/// </summary>
[MemoryDiagnoser]
public class BusBenchmarks
{
    private const int Receivers = 12;

    private readonly List<IDisposable> _owned = [];
    private readonly Action[] _plain = new Action[Receivers];
    private readonly Action<int, bool>[] _plainWithArgs = new Action<int, bool>[Receivers];
    private readonly Subject<Unit> _subject = new();
    private readonly Subject<(int Level, bool KeepChallenge)> _subjectWithArgs = new();
    private int _sink;

    [GlobalSetup(Targets = [nameof(Publish)])]
    public void SetupPublish()
    {
        for (var i = 0; i < Receivers; i++)
        {
            var owner = new Subscriber();
            owner.Subscribe("MatchEnd", OnMatchEnd);
            _owned.Add(owner);
        }
    }

    [GlobalSetup(Targets = [nameof(PublishIntBool)])]
    public void SetupPublishIntBool()
    {
        for (var i = 0; i < Receivers; i++)
        {
            var owner = new Subscriber();
            owner.Subscribe<int, bool>("StartLevel", OnStartLevel);
            _owned.Add(owner);
        }
    }

    [GlobalSetup(Targets = [nameof(Delegates), nameof(DelegatesIntBool)])]
    public void SetupDelegates()
    {
        for (var i = 0; i < Receivers; i++)
        {
            _plain[i] = OnMatchEnd;
            _plainWithArgs[i] = OnStartLevel;
        }
    }

    [GlobalSetup(Targets = [nameof(SubjectOnNext), nameof(SubjectOnNextIntBool)])]
    public void SetupSubjects()
    {
        for (var i = 0; i < Receivers; i++)
        {
            _owned.Add(_subject.Subscribe(_ => OnMatchEnd()));
            _owned.Add(_subjectWithArgs.Subscribe(m => OnStartLevel(m.Level, m.KeepChallenge)));
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach (var owned in _owned)
        {
            owned.Dispose();
        }

        _owned.Clear();
    }

    [Benchmark(Baseline = true)]
    public int Delegates()
    {
        foreach (var d in _plain)
        {
            d();
        }

        return _sink;
    }

    [Benchmark]
    public int Publish() => Publisher.Publish("MatchEnd");

    [Benchmark]
    public int SubjectOnNext()
    {
        _subject.OnNext(Unit.Default);
        return _sink;
    }

    [Benchmark]
    public int DelegatesIntBool()
    {
        foreach (var d in _plainWithArgs)
        {
            d(5, true);
        }

        return _sink;
    }

    [Benchmark]
    public int PublishIntBool() => Publisher.Publish("StartLevel", 5, true);

    [Benchmark]
    public int SubjectOnNextIntBool()
    {
        _subjectWithArgs.OnNext((5, true));
        return _sink;
    }

    private void OnMatchEnd() => _sink++;

    private void OnStartLevel(int level, bool keepChallenge) => _sink += keepChallenge ? level : 1;
}
