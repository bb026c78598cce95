using RockPaperShove.Engine;
using RockPaperShove.Screens;

namespace RockPaperShove.Scenes;

/// <summary>What <see cref="MatchScreens.Build"/> made, for the match scene to hand to its controller.</summary>
internal sealed record MatchScreenParts
{
    public required TextLabel txtScore { get; init; }

    public required TextLabel txtLevel { get; init; }

    public required TextLabel txtPower { get; init; }

    public required TextLabel matchTimeText { get; init; }

    public required TextLabel txtTripleBallsItemNum { get; init; }

    public required Slider progressSlider { get; init; }

    public required List<Image> lives { get; init; }

    public required List<Image> stars { get; init; }

    public required Button pushBackButton { get; init; }

    public required Button giveUpButton { get; init; }

    /// <summary>The full-screen widget under the rest of the interface that takes the touches meant for the match.</summary>
    public required SceneObject touchArea { get; init; }

    public required ImageVictoryBehavior imageVictory { get; init; }

    public required LevelUpEffect levelUpEffect { get; init; }

    public required VictoryPanelBehavior victoryPanel { get; init; }

    public required EndGamePanelBehavior endGamePanel { get; init; }
}
