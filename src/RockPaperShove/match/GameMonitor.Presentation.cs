namespace RockPaperShove.Match;

public partial class GameMonitor
{
    /// <summary>A strong camera shake. (Being written.)</summary>
    public void shake()
    {
    }

    /// <summary>Starts the wait before the level-up banner. (Being written.)</summary>
    public void startLevelUpShowSequence()
    {
    }

    /// <summary>The level-up banner has shown: the banner goes and the victory panel comes. (Being written.)</summary>
    public void levelUpShowComplete()
    {
    }

    public void levelUpHideComplete()
    {
    }

    /// <summary>Opens the cross-promotion link. (Being written.)</summary>
    public void showCross()
    {
    }

    /// <summary>Plays the lost level again. (Being written.)</summary>
    public void restartGame()
    {
    }

    /// <summary>Goes on to the level reached. (Being written.)</summary>
    public void startNextLevel()
    {
    }

    /// <summary>Gives the match up. (Being written.)</summary>
    public void surrender()
    {
    }

    /// <summary>Uses a push-back item. (Being written.)</summary>
    public void buttonSkillClicked()
    {
    }
}
