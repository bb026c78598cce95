using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;

namespace RockPaperShove.Screens;

/// <summary>
/// The option menu over a match: while it shows the match stands still (the loop, game time and every sound),
/// and the player sets the master volume and the vibration switch. Both settings live in the player record and
/// reach the save file at the game's next save point.
/// </summary>
public class OptionMenuBehavior : Component
{
    /// <summary>Where the hidden menu is parked, far outside the screen.</summary>
    public static readonly Vector2 HiddenOffset = new(2000, 2000);

    public const string On = "on";

    public const string Off = "off";

    public Slider? volumeSlider;
    public TextLabel? vibrationOption;
    public bool isShowing;

    protected override void OnCreate() => hide();

    public void show()
    {
        SceneObject.SetActive(true);
        isShowing = true;
        if (GameUtils.getGameMonitorInScene(Scene) is { } monitor)
        {
            monitor.isPlaying = false;
        }

        place(Vector2.Zero);
        Time.Hold(this);
        Host.Audio.Paused = true;
        volumeSlider?.SetValueWithoutNotify(Host.Audio.Volume);
        showVibration();
    }

    public void hide()
    {
        isShowing = false;
        if (GameUtils.getGameMonitorInScene(Scene) is { } monitor)
        {
            monitor.isPlaying = true;
        }

        place(HiddenOffset);
        // Only its own hold: a panel under the menu that holds the match keeps holding it.
        Time.Release(this);
        Host.Audio.Paused = false;
        SceneObject.SetActive(false);
    }

    public void volumeSliderChange()
    {
        if (volumeSlider is null)
        {
            return;
        }

        var record = UserLocalData.getInstance();
        record.volume = volumeSlider.Value;
        Host.Audio.Volume = record.volume;
    }

    public void onVibrationButtonClicked()
    {
        var record = UserLocalData.getInstance();
        record.isVibrationEnabled = !record.isVibrationEnabled;
        showVibration();
    }

    private void showVibration()
    {
        if (vibrationOption is not null)
        {
            vibrationOption.Text = UserLocalData.getInstance().isVibrationEnabled ? On : Off;
        }
    }

    private void place(Vector2 pAt) => Transform.LocalPosition = new Vector3(pAt, Transform.LocalPosition.Z);
}
