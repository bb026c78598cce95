using RockPaperShove.Engine;

namespace Murel;

/// <summary>Holds the bus owner of its scene object; the object's subscriptions end when it is destroyed.</summary>
public sealed class MurelSubscriberComponent : Component
{
    // A clone of the object gets an owner of its own; sharing this one would let the clone's destruction end
    // the template's subscriptions.
    [NotCloned]
    private Subscriber subscriber = new();

    public Subscriber Subscriber
    {
        get => subscriber;
        set => subscriber = value ?? throw new ArgumentNullException(nameof(value));
    }

    protected override void OnDestroyed() => subscriber.Unsubscribe();
}
