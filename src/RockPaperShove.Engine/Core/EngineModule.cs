namespace RockPaperShove.Engine;

/// <summary>
/// A part of the platform that takes a stage of the frame loop: input, the physics world, widgets,
/// animation, particles, visibility. Each method is one stage of <see cref="EngineHost.Tick"/>; a module
/// overrides the ones it needs.
/// </summary>
public interface IEngineModule
{
    /// <summary>Turns this frame's input into pointer events (interface first, then the touch area).</summary>
    void Input(EngineHost host)
    {
    }

    /// <summary>One physics world step, after the components' physics-step hooks; contacts are told here.</summary>
    void PhysicsStep(EngineHost host, float step)
    {
    }

    /// <summary>After the timed sequences: animation players, particles, visibility.</summary>
    void Animate(EngineHost host)
    {
    }

    /// <summary>When the current scene has been replaced.</summary>
    void SceneChanged(EngineHost host, Scene scene)
    {
    }
}

/// <summary>The services the host offers the game, found by type.</summary>
public sealed class ServiceRegistry
{
    private readonly Dictionary<Type, object> _services = [];

    /// <summary>Offers <paramref name="service"/> as the T, replacing any before it.</summary>
    public void Register<T>(T service) where T : class => _services[typeof(T)] = service;

    /// <summary>The T registered, or null.</summary>
    public T? TryGet<T>() where T : class => _services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>The T registered; throws if there is none.</summary>
    public T Get<T>() where T : class =>
        TryGet<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} is registered with the host.");
}
