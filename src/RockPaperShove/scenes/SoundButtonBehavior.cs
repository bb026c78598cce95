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
        record.volume = record.volume > 0 ? 0f : 1f;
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
