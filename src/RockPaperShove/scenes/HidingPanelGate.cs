using RockPaperShove.Engine;

namespace RockPaperShove.Scenes;

/// <summary>
/// A panel on its way out takes no press: from the moment its "hide" starts until it has gone, nothing on it
/// can be pressed, so a second quick press on a button that closes the panel (a purchase, a claim, a send)
/// buys or pays nothing more.
/// </summary>
public sealed class HidingPanelGate : Component, IPressGate
{
    public const string HideState = "hide";

    public AnimationPlayer? anim;

    public bool TakesPresses => anim?.CurrentState() != HideState;
}
