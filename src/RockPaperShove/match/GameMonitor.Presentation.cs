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
}
