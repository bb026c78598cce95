using RockPaperShove.Engine;

namespace RockPaperShove.Hands;

/// <summary>
/// The drawn body of a hand. The pose animations call these as they start: each kind has its own shape, told
/// apart by its outline first and its colour second.
/// </summary>
public class HandModel : Component
{
    public static readonly Color RockColor = Color.FromHex("#E0655A");
    public static readonly Color PaperColor = Color.FromHex("#F4D35E");
    public static readonly Color ScissorsColor = Color.FromHex("#5B9BE6");

    public MeshRenderer? body;

    public void showRock() => show("hand.rock", RockColor);

    public void showPaper() => show("hand.paper", PaperColor);

    public void showScissors() => show("hand.scissors", ScissorsColor);

    private void show(string pMesh, Color pColor)
    {
        if (body is not null)
        {
            body.MeshId = pMesh;
            body.Color = pColor;
        }
    }
}

/// <summary>Passes the end of an animation played on a child (the hand's appearing, a floating text's rise) on to its parent.</summary>
public class DoneShowRelayBehavior : Component
{
    public void doneShow()
    {
        var parent = SceneObject.Parent;
        parent?.GetComponent<PadBehavior>()?.doneShow();
        parent?.GetComponent<Match.FloatingTextBehavior>()?.doneShow();
    }
}
