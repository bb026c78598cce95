using System.Globalization;
using Murel;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using static RockPaperShove.Match.LevelConfigBehavior;

namespace RockPaperShove.Levels;

/// <summary>
/// One challenge of the selected level: its caption, the gold it pays at victory, and a switch. Switching it
/// on or off changes what the match's enemies are made of and the promised gold, and restarts the level with
/// those settings.
/// </summary>
public class ChallengeItemBehavior : Component
{
    public const string textForBlockHPMultiplier = "Blocks HP x";

    public const string textForGiantBlockMultiplier = "Giant Blocks HP x";

    public const string textForBlockMoveSpeedMultiplier = "Drop Speed x";

    /// <summary>The next notification of the switch is to be ignored.</summary>
    public bool isInit;

    public Toggle? toggle;

    public TextLabel? label;

    public TextLabel? rewardLabel;

    public ChallengeType challengeType;

    public float challengeValue;

    public int bonusValue;

    protected override void OnCreate()
    {
        if (toggle is not null)
        {
            toggle.ValueChanged += _ => onValueChange();
        }
    }

    public void init(Challenge pChallengeConfig)
    {
        if (label is not null)
        {
            label.Text = getTextForChallenge(pChallengeConfig.challengeType, pChallengeConfig.challengeValue);
        }

        if (rewardLabel is not null)
        {
            rewardLabel.Text = pChallengeConfig.bonusValue.ToString(CultureInfo.InvariantCulture);
        }

        bonusValue = pChallengeConfig.bonusValue;
        challengeType = pChallengeConfig.challengeType;
        challengeValue = pChallengeConfig.challengeValue;
        isInit = true;
        // The template's switch starts on, so switching it off here is the notification that isInit swallows,
        // and the player's first press counts.
        if (toggle is not null)
        {
            toggle.IsOn = false;
        }
    }

    /// <summary>The caption: "Blocks HP x2", "Drop Speed x1.5"; empty for a kind the game does not know.</summary>
    public static string getTextForChallenge(ChallengeType pType, float pValue)
    {
        var prefix = pType switch
        {
            ChallengeType.BlockHPMultiplier => textForBlockHPMultiplier,
            ChallengeType.GiantBlockMultiplier => textForGiantBlockMultiplier,
            ChallengeType.BlockMoveSpeedMultiplier => textForBlockMoveSpeedMultiplier,
            _ => null,
        };
        return prefix is null ? "" : prefix + pValue.ToString(CultureInfo.InvariantCulture);
    }

    public void onValueChange()
    {
        if (isInit)
        {
            isInit = false;
            return;
        }

        if (GameUtils.getGameMonitorInScene(Scene) is not { } monitor)
        {
            return;
        }

        // The multipliers are whole numbers: a factor of 1.5 acts as 1, and 0.5 as 0.
        var v = (int)challengeValue;
        var f = multiplierOf(monitor);
        if (toggle?.IsOn == true)
        {
            monitor.bonusGold += bonusValue;
            f *= v;
        }
        else
        {
            monitor.bonusGold -= bonusValue;
            if (f != 1)
            {
                f = v == 0 ? 0 : f / v;
            }
        }

        setMultiplier(monitor, f);
        this.Publish(LevelItemBehavior.StartLevelTopic, monitor.currentPlayingLevel, true);
    }

    private int multiplierOf(GameMonitor pMonitor) => challengeType switch
    {
        ChallengeType.BlockHPMultiplier => pMonitor.BlockHPMultiplier,
        ChallengeType.GiantBlockMultiplier => pMonitor.GiantBlockMultiplier,
        ChallengeType.BlockMoveSpeedMultiplier => pMonitor.BlockMoveSpeedMultiplier,
        _ => 1,
    };

    private void setMultiplier(GameMonitor pMonitor, int pValue)
    {
        switch (challengeType)
        {
            case ChallengeType.BlockHPMultiplier:
                pMonitor.BlockHPMultiplier = pValue;
                break;
            case ChallengeType.GiantBlockMultiplier:
                pMonitor.GiantBlockMultiplier = pValue;
                break;
            case ChallengeType.BlockMoveSpeedMultiplier:
                pMonitor.BlockMoveSpeedMultiplier = pValue;
                break;
        }
    }
}
