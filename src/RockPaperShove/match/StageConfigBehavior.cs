using RockPaperShove.Engine;

namespace RockPaperShove.Match;

/// <summary>One stage: the levels below its object, in scene-tree order.</summary>
public class StageConfigBehavior : Component
{
    public LevelConfigBehavior[]? levelList;

    /// <summary>The stage's index; numbered when the match scene starts.</summary>
    public int stage;

    /// <summary>The stage's name, shown on the stage selection screen.</summary>
    public string stageName = "";

    protected override void OnCreate() => getLevelList();

    public LevelConfigBehavior[] getLevelList() =>
        levelList ??= [.. SceneObject.GetComponentsInChildren<LevelConfigBehavior>(includeInactive: true)];
}
