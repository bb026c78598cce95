using RockPaperShove.Engine;

namespace RockPaperShove.Adverts;

/// <summary>
/// A picture that acts as a button: a press on it runs <see cref="callback"/>, every handler added to it in turn,
/// unless the panel it stands on holds presses back as it leaves.
/// </summary>
public class ButtonSpriteBehavior : Component, IPointerDownHandler
{
    public Action? callback;

    public void OnPointerDown(PointerEvent pEvent)
    {
        if (IPressGate.LetsThrough(SceneObject))
        {
            callback?.Invoke();
        }
    }
}
