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

    /// <summary>Whether a new player may collect the VIP reward at once (else a day after the first start).</summary>
    public bool vipFirstAtOnce;

    protected override void OnCreate()
    {
        if (GameUtils.loadGame() == SaveLoadStatus.NoFile)
        {
            welcomeNewPlayer();
        }

        startSocialSdk();
        var secondsSinceReward = GameUtils.ticksToSeconds(Host.Clock.Ticks - UserLocalData.getInstance().lastRewardTime);
        if (secondsSinceReward > dailyRewardSeconds)
        {
            dailyReward?.show();
        }
    }

    /// <summary>
    /// The very first start, with no save file: the VIP day begins now, so the first collection opens a day
    /// later, as each later one opens a day after the one before. Saved with the record's next save.
    /// </summary>
    private void welcomeNewPlayer()
    {
        var record = UserLocalData.getInstance();
        if (!vipFirstAtOnce && record.lastVipRewardTime == 0)
        {
            record.lastVipRewardTime = Host.Clock.Ticks;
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
