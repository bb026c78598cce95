using Murel;
using RockPaperShove.Adverts;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Presentation;

namespace RockPaperShove.Screens;

/// <summary>
/// The piggy bank: the gold that gathered while the game was away, collected at face value or doubled after a
/// rewarded advert. The gold moves, and is saved, the moment the claim is pressed or the advert has been
/// watched; the "claim" animation reaches <see cref="showCoin"/> at the moment the coins leave the bank.
/// </summary>
public class PiggyBankPanelBehavior : Component
{
    /// <summary>One coin flies out for each thousand gold collected, up to this many.</summary>
    public const int MaxCoins = 40;

    public const double GoldPerCoin = 1000;

    public bool isShowing;
    public AnimationPlayer? anim;
    public TextLabel? txtGoldNum;
    public ParticleEmitter? coinParticle;

    private double rewardMultiplier = 1.0;
    private int coinParticles;
    private int coinsWaiting;

    /// <summary>Coins still to fly out in the running coin sequence.</summary>
    public int coinsToEmit => coinParticles;

    /// <summary>The factor the next collection applies: 1 for the plain claim, 2 after a finished advert.</summary>
    public double multiplier => rewardMultiplier;

    protected override void OnCreate()
    {
        this.Subscribe(EndOfMatch.RefreshTopic, refreshVictoryScreen);
        doneHide();
    }

    public void show()
    {
        SceneObject.SetActive(true);
        isShowing = true;
        anim?.Play("show");
        showGoldOnHold();
    }

    public void hide()
    {
        isShowing = false;
        if (anim is null || !anim.Play("hide"))
        {
            doneHide();
        }
    }

    public void doneHide() => SceneObject.SetActive(false);

    public void claim()
    {
        rewardMultiplier = 1;
        collect();
        anim?.Play("claim");
    }

    public void showAd() => RewardedVideo.showAd(Host, HandleShowResult);

    public void HandleShowResult(AdvertResult pResult) => RewardedVideo.HandleShowResult(pResult, rewardClaim);

    public void rewardClaim()
    {
        rewardMultiplier = 2;
        collect();
        anim?.Play("claim");
    }

    /// <summary>
    /// The collection, the moment it is asked for: the bank, times the multiplier, moves into gold and is saved at
    /// once, so the game closed before the coins fly (or after a watched advert) keeps it. The coins it is worth
    /// wait for <see cref="showCoin"/>.
    /// </summary>
    private void collect()
    {
        var record = UserLocalData.getInstance();
        coinsWaiting = Math.Min(MaxCoins, coinsWaiting + coinsFor(record.goldOnHold, rewardMultiplier));
        record.gold += record.goldOnHold * rewardMultiplier;
        record.goldOnHold = 0;
        GameUtils.saveGame();
    }

    /// <summary>The point of "claim" where the coins leave the bank: the collection made on the press is shown.</summary>
    public void showCoin()
    {
        GameUtils.getGameMonitorInScene(Scene)?.soundManager?.playSound(SFX.PIGGY);
        coinParticles = coinsWaiting;
        coinsWaiting = 0;
        this.Publish(EndOfMatch.RefreshTopic);
        StartSequence(coinSequence());
    }

    /// <summary>
    /// One coin a thousand gold collected, at most <see cref="MaxCoins"/>; a bank too light for one whole coin
    /// still lets one fly, so the player sees the collection happen.
    /// </summary>
    public static int coinsFor(double pGoldOnHold, double pMultiplier)
    {
        var n = (int)Math.Clamp(Math.Truncate(pGoldOnHold * pMultiplier / GoldPerCoin), int.MinValue, int.MaxValue);
        if (n <= 0)
        {
            return pGoldOnHold > 0 ? 1 : 0;
        }

        return Math.Min(n, MaxCoins);
    }

    private IEnumerable<Wait> coinSequence()
    {
        while (coinParticles > 0)
        {
            coinParticle?.Emit(1);
            coinParticles -= 1;
            yield return Wait.Frame;
        }
    }

    private void showGoldOnHold()
    {
        if (txtGoldNum is not null)
        {
            txtGoldNum.Text = "GOLD: " + LargeNumber.ToShortString(UserLocalData.getInstance().goldOnHold);
        }
    }

    private void refreshVictoryScreen() => showGoldOnHold();
}
