using RockPaperShove.Engine;

namespace RockPaperShove.Scenes;

/// <summary>Plays one animation state of the object's player as soon as the scene starts.</summary>
public class PlayOnStart : Component
{
    public string state = "show";

    protected override void OnStart() => GetComponent<AnimationPlayer>()?.Play(state);
}
