using RockPaperShove.Engine;
using RockPaperShove.Player;

namespace RockPaperShove.Scenes;

/// <summary>
/// The menu's sound switch: turns the player's volume setting off and back on, and the game's output with it.
/// The setting reaches the save file at the next save, like every other option.
/// </summary>
public class SoundButtonBehavior : Component
{
    public Button? button;

    public TextLabel? caption;

    /// <summary>The volume to come back to when the sound is turned on again.</summary>
    public float volumeBeforeMute = 1f;

    protected override void OnStart()
    {
        if (button is not null)
        {
            button.Clicked += toggle;
        }

        Host.Audio.Volume = UserLocalData.getInstance().volume;
        refresh();
    }

    public bool isOn => UserLocalData.getInstance().volume > 0;

    public void toggle()
    {
        var record = UserLocalData.getInstance();
        if (record.volume > 0)
        {
            volumeBeforeMute = record.volume;
            record.volume = 0f;
        }
        else
        {
            record.volume = volumeBeforeMute > 0 ? volumeBeforeMute : 1f;
        }

        Host.Audio.Volume = record.volume;
        refresh();
    }

    private void refresh()
    {
        if (caption is not null)
        {
            caption.Text = isOn ? "SOUND ON" : "SOUND OFF";
        }
    }
}
