using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>The clips every panel shares.</summary>
public static class StandardClips
{
    /// <summary>Seconds a panel takes to show.</summary>
    public const float PanelShowLength = 0.35f;

    /// <summary>Seconds a panel takes to hide.</summary>
    public const float PanelHideLength = 0.2f;

    /// <summary>"show": scale 0.6 to 1.05 to 1.0 with a fade in over 0.35 s, then the "doneShow" event.</summary>
    public static AnimationClip PanelShow()
    {
        var clip = new AnimationClip("show", PanelShowLength)
        {
            ScaleTrack = new Vector3Track { Interpolation = Interpolation.Smooth },
            AlphaTrack = new FloatTrack { Interpolation = Interpolation.Linear },
        };
        clip.ScaleTrack.Add(0f, new Vector3(0.6f, 0.6f, 1f)).Add(0.24f, new Vector3(1.05f, 1.05f, 1f)).Add(PanelShowLength, Vector3.One);
        clip.AlphaTrack.Add(0f, 0f).Add(0.25f, 1f);
        clip.AddEvent(PanelShowLength, "doneShow");
        return clip;
    }

    /// <summary>"hide": scale down to 0.85 with a fade out over 0.2 s, then the "doneHide" event.</summary>
    public static AnimationClip PanelHide()
    {
        var clip = new AnimationClip("hide", PanelHideLength)
        {
            ScaleTrack = new Vector3Track { Interpolation = Interpolation.Smooth },
            AlphaTrack = new FloatTrack { Interpolation = Interpolation.Linear },
        };
        clip.ScaleTrack.Add(0f, Vector3.One).Add(PanelHideLength, new Vector3(0.85f, 0.85f, 1f));
        clip.AlphaTrack.Add(0f, 1f).Add(PanelHideLength, 0f);
        clip.AddEvent(PanelHideLength, "doneHide");
        return clip;
    }

    /// <summary>Adds "show" and "hide" to a panel's player.</summary>
    public static AnimationPlayer AddPanelStates(AnimationPlayer player)
    {
        player.AddState("show", PanelShow());
        player.AddState("hide", PanelHide());
        return player;
    }
}
