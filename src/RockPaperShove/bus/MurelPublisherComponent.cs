using RockPaperShove.Engine;

namespace Murel;

/// <summary>Publishes a fixed topic when a button or another scene event calls <see cref="Publish"/>.</summary>
public sealed class MurelPublisherComponent : Component
{
    public void Publish(string topic) => Publisher.Publish(topic);
}
