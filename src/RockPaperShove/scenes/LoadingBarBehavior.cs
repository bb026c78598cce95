using RockPaperShove.Engine;

namespace RockPaperShove.Scenes;

/// <summary>Fills the loading bar with the progress of the scene loading in the background.</summary>
public class LoadingBarBehavior : Component
{
    public Image? fill;

    public TextLabel? percent;

    /// <summary>How much of the bar is filled: the load is as good as done once it is ready to switch.</summary>
    public float shown;

    protected override void OnFrame()
    {
        var progress = Host.Scenes.Background is { } op ? op.Progress / SceneLoadOperation.ReadyProgress : shown;
        shown = Math.Clamp(progress, 0f, 1f);
        if (fill is not null)
        {
            fill.FillAmount = shown;
        }

        if (percent is not null)
        {
            percent.Text = $"{(int)(shown * 100)}%";
        }
    }
}
