using Murel;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Bus;

/// <summary>
/// The registry lives for the whole test run, so each test makes its owners here and they leave it when the
/// test ends; the registry must then hold exactly what it held before.
/// </summary>
public abstract class BusTest : IDisposable
{
    private readonly List<IDisposable> _owned = [];
    private readonly int _registeredBefore = Deliver.Instance.SubscriberCount;

    protected Subscriber Owner() => Own(new Subscriber());

    protected T Own<T>(T owned) where T : IDisposable
    {
        _owned.Add(owned);
        return owned;
    }

    /// <summary>A host running an empty scene "T"; its objects are destroyed when the test ends.</summary>
    protected HeadlessHost Host()
    {
        var host = new HeadlessHost(new SceneCatalog().Add("T", _ => { }));
        host.Scenes.LoadNow("T");
        _owned.Add(new SceneCleanup(host));
        return host;
    }

    public void Dispose()
    {
        foreach (var owned in _owned)
        {
            owned.Dispose();
        }

        Assert.Equal(_registeredBefore, Deliver.Instance.SubscriberCount);
        GC.SuppressFinalize(this);
    }

    private sealed class SceneCleanup(HeadlessHost host) : IDisposable
    {
        public void Dispose()
        {
            foreach (var root in host.Scene!.Roots.ToArray())
            {
                root.Destroy();
            }
        }
    }
}

/// <summary>A component with no behaviour of its own, to call the bus through.</summary>
public sealed class Holder : Component;
