using System.Globalization;
using Murel;
using RockPaperShove.Engine;
using RockPaperShove.Player;

namespace RockPaperShove.Levels;

/// <summary>
/// One level's button on the stage selection screen. Pressed, it restarts its level behind the screen and
/// becomes the only highlighted button.
/// </summary>
public class LevelItemBehavior : Component
{
    public const string StartLevelTopic = "StartLevel";

    public const string SelectLevelItemTopic = "SelectLevelItem";

    /// <summary>The level's index across all stages.</summary>
    public int level;

    /// <summary>The highlight shown while this level is the selected one.</summary>
    public SceneObject? selection;

    public TextLabel? txtLevel;

    /// <summary>The item's own button; a copy of the item listens to its own copy of it.</summary>
    public Button? button;

    protected override void OnCreate()
    {
        if (button is not null)
        {
            button.Clicked += onThisButtonClicked;
        }
    }

    /// <summary>Shows the level's number counted from 1, as the match's own display does.</summary>
    public void setLevel(int pLevel)
    {
        level = pLevel;
        if (txtLevel is not null)
        {
            txtLevel.Text = (pLevel + 1).ToString(CultureInfo.InvariantCulture);
        }
    }

    /// <summary>Levels beyond the one reached are not offered: their buttons stay hidden.</summary>
    public void init()
    {
        if (UserLocalData.getInstance().currentLevel < level)
        {
            SceneObject.SetActive(false);
        }
    }

    public void deselect() => selection?.SetActive(false);

    public void onThisButtonClicked()
    {
        this.Publish(StartLevelTopic, level, false);
        this.Publish(SelectLevelItemTopic, level);
        // The screen took every highlight away as it heard of the choice; this one is lit last.
        selection?.SetActive(true);
    }
}
