using BenchmarkDotNet.Attributes;
using Murel;
using R3;

namespace RockPaperShove.Bench;

/// <summary>
/// One message reaching twelve subscriptions of twelve owners, about what the game registers, beside invoking
/// twelve delegates directly and beside twelve observers of an R3 subject. BenchmarkDotNet runs each benchmark
/// in a process of its own, so each setup registers only the owners its benchmark publishes to.
/// </summary>
/// <remarks>
/// The twelve receivers are twelve different methods, as the game's are: were they one, the runtime could see
/// through the direct delegates to a single target and inline it, and the yardstick would measure the optimiser.
/// All three ways reach the same twelve.
/// </remarks>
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
            owner.Subscribe("MatchEnd", MatchEndHandlers()[i]);
            _owned.Add(owner);
        }
    }

    [GlobalSetup(Targets = [nameof(PublishIntBool)])]
    public void SetupPublishIntBool()
    {
        for (var i = 0; i < Receivers; i++)
        {
            var owner = new Subscriber();
            owner.Subscribe<int, bool>("StartLevel", StartLevelHandlers()[i]);
            _owned.Add(owner);
        }
    }

    [GlobalSetup(Targets = [nameof(Delegates), nameof(DelegatesIntBool)])]
    public void SetupDelegates()
    {
        MatchEndHandlers().CopyTo(_plain, 0);
        StartLevelHandlers().CopyTo(_plainWithArgs, 0);
    }

    [GlobalSetup(Targets = [nameof(SubjectOnNext), nameof(SubjectOnNextIntBool)])]
    public void SetupSubjects()
    {
        var matchEnd = MatchEndHandlers();
        var startLevel = StartLevelHandlers();
        for (var i = 0; i < Receivers; i++)
        {
            var onMatchEnd = matchEnd[i];
            var onStartLevel = startLevel[i];
            _owned.Add(_subject.Subscribe(_ => onMatchEnd()));
            _owned.Add(_subjectWithArgs.Subscribe(m => onStartLevel(m.Level, m.KeepChallenge)));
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

    private Action[] MatchEndHandlers() =>
    [
        OnMatchEnd0, OnMatchEnd1, OnMatchEnd2, OnMatchEnd3, OnMatchEnd4, OnMatchEnd5,
        OnMatchEnd6, OnMatchEnd7, OnMatchEnd8, OnMatchEnd9, OnMatchEnd10, OnMatchEnd11,
    ];

    private Action<int, bool>[] StartLevelHandlers() =>
    [
        OnStartLevel0, OnStartLevel1, OnStartLevel2, OnStartLevel3, OnStartLevel4, OnStartLevel5,
        OnStartLevel6, OnStartLevel7, OnStartLevel8, OnStartLevel9, OnStartLevel10, OnStartLevel11,
    ];

    // Each does a little work of its own, as a real receiver does.
    private void OnMatchEnd0() => _sink += 1;

    private void OnMatchEnd1() => _sink += 2;

    private void OnMatchEnd2() => _sink ^= 3;

    private void OnMatchEnd3() => _sink += 4;

    private void OnMatchEnd4() => _sink -= 5;

    private void OnMatchEnd5() => _sink += 6;

    private void OnMatchEnd6() => _sink ^= 7;

    private void OnMatchEnd7() => _sink += 8;

    private void OnMatchEnd8() => _sink -= 9;

    private void OnMatchEnd9() => _sink += 10;

    private void OnMatchEnd10() => _sink ^= 11;

    private void OnMatchEnd11() => _sink += 12;

    private void OnStartLevel0(int level, bool keepChallenge) => _sink += keepChallenge ? level : 1;

    private void OnStartLevel1(int level, bool keepChallenge) => _sink += keepChallenge ? level + 1 : 2;

    private void OnStartLevel2(int level, bool keepChallenge) => _sink ^= keepChallenge ? level : 3;

    private void OnStartLevel3(int level, bool keepChallenge) => _sink -= keepChallenge ? level : 4;

    private void OnStartLevel4(int level, bool keepChallenge) => _sink += keepChallenge ? level * 2 : 5;

    private void OnStartLevel5(int level, bool keepChallenge) => _sink += keepChallenge ? level - 1 : 6;

    private void OnStartLevel6(int level, bool keepChallenge) => _sink ^= keepChallenge ? level + 7 : 7;

    private void OnStartLevel7(int level, bool keepChallenge) => _sink -= keepChallenge ? level + 8 : 8;

    private void OnStartLevel8(int level, bool keepChallenge) => _sink += keepChallenge ? level + 9 : 9;

    private void OnStartLevel9(int level, bool keepChallenge) => _sink += keepChallenge ? level : 10;

    private void OnStartLevel10(int level, bool keepChallenge) => _sink ^= keepChallenge ? level + 11 : 11;

    private void OnStartLevel11(int level, bool keepChallenge) => _sink += keepChallenge ? level + 12 : 12;
}
