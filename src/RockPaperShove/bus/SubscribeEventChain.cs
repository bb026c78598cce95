namespace Murel;

/// <summary>What every subscribe returns: the owner and the subscription, to unsubscribe it or make it one-shot.</summary>
public sealed record SubscribeEventChain(Subscriber Subscriber, ISubscribeEvent Event);
