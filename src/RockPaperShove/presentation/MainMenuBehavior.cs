using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Screens;

namespace RockPaperShove.Presentation;

/// <summary>The main menu: loads the player record, starts the social layer, offers the daily reward and the game.</summary>
public class MainMenuBehavior : Component
{
    /// <summary>The daily reward waits a whole day after the last one.</summary>
    public const long dailyRewardSeconds = 86_400;

    public SoundSource? click;

    // The cross-promotion panel of the menu; the menu itself never drives it.
    public SceneObject? crossVid;

    public DailyRewardPanelBehavior? dailyReward;

    protected override void OnCreate()
    {
        GameUtils.loadGame();
        startSocialSdk();
        var secondsSinceReward = GameUtils.ticksToSeconds(Host.Clock.Ticks - UserLocalData.getInstance().lastRewardTime);
        if (secondsSinceReward > dailyRewardSeconds)
        {
            dailyReward?.show();
        }
    }

    public void goToInGame() => StartSequence(leaveMenu());

    private void startSocialSdk()
    {
        if (Host.Services.TryGet<ISocialSdk>() is not { } sdk)
        {
            return;
        }

        if (sdk.IsInitialized)
        {
            sdk.ActivateApp();
        }
        else
        {
            sdk.Init(sdk.ActivateApp);
        }
    }

    private IEnumerable<Wait> leaveMenu()
    {
        if (SceneFlow.fadingOf(Scene) is { } fading)
        {
            yield return Wait.Seconds(fading.BeginFade(1));
        }

        Host.Scenes.Load("Loading");
    }
}
