using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

/// <summary>A host over one scene that a test fills in.</summary>
internal static class EngineTestKit
{
    public static HeadlessHost HostWith(Action<Scene> build, int seed = 1)
    {
        var host = new HeadlessHost(new SceneCatalog().Add("Test", build), seed);
        host.Scenes.LoadNow("Test");
        return host;
    }
}

/// <summary>Writes every hook it receives into a shared journal, as "name.Hook".</summary>
internal sealed class HookRecorder : Component
{
    public List<string> Journal { get; set; } = [];

    public string Label { get; set; } = "";

    public Action<HookRecorder>? OnFrameAction { get; set; }

    private void Note(string hook) => Journal.Add($"{Label}.{hook}");

    protected internal override void OnCreate() => Note("Create");

    protected internal override void OnStart() => Note("Start");

    protected internal override void OnEnable() => Note("Enable");

    protected internal override void OnDisable() => Note("Disable");

    protected internal override void OnPhysicsStep() => Note("Physics");

    protected internal override void OnFrame()
    {
        Note("Frame");
        OnFrameAction?.Invoke(this);
    }

    protected internal override void OnDestroyed() => Note("Destroyed");

    protected internal override void OnFocusChanged(bool hasFocus) => Note(hasFocus ? "Focus" : "Blur");

    protected internal override void OnPauseChanged(bool paused) => Note(paused ? "Pause" : "Resume");
}
