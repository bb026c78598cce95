using System.Globalization;
using RockPaperShove.Engine;

namespace RockPaperShove.Adverts;

/// <summary>
/// The house advert on screen: counts down in real time, so it runs on while the match is paused under it,
/// and reports once: Finished when the countdown ends, Skipped from the skip button, Failed if the card is
/// taken away with its scene before either. The skip button takes a press only once the card has stood for
/// <see cref="SkipAfter"/>: the finger that pressed WATCH AD is still over the spot where the card pops in, and
/// the second tap of an impatient double press must not throw away the advert it just asked for.
/// </summary>
public class HouseAdvertCard : Component
{
    /// <summary>Seconds of real time before the skip button takes a press: the card has popped in, and a double tap is over.</summary>
    public const float SkipAfter = 0.75f;

    public TextLabel? txtCountdown;
    public Image? progressFill;
    public Button? btnSkip;

    /// <summary>How long the card stays, in seconds of real time.</summary>
    public float seconds = HouseAdvertService.DefaultSeconds;

    public float timeLeft;

    public Action<AdvertResult>? onResult;

    private bool reported;

    public bool isReported => reported;

    protected override void OnCreate()
    {
        timeLeft = seconds;
        if (btnSkip is not null)
        {
            btnSkip.Clicked += skip;
        }

        refresh();
    }

    /// <summary>Whether the skip button takes a press yet.</summary>
    public bool canSkip => seconds - timeLeft >= SkipAfter;

    protected override void OnFrame()
    {
        if (reported)
        {
            return;
        }

        timeLeft = MathF.Max(0f, timeLeft - Time.UnscaledDeltaTime);
        refresh();
        if (timeLeft <= 0f)
        {
            close(AdvertResult.Finished);
        }
    }

    public void skip()
    {
        if (canSkip)
        {
            close(AdvertResult.Skipped);
        }
    }

    protected override void OnDestroyed()
    {
        if (!reported)
        {
            report(AdvertResult.Failed);
        }
    }

    private void close(AdvertResult pResult)
    {
        if (reported)
        {
            return;
        }

        // Report before the card goes, so a destroy that lands later cannot turn this into a failure.
        report(pResult);
        SceneObject.Destroy();
    }

    private void report(AdvertResult pResult)
    {
        reported = true;
        onResult?.Invoke(pResult);
    }

    private void refresh()
    {
        if (btnSkip is not null)
        {
            btnSkip.Interactable = canSkip;
        }

        if (txtCountdown is not null)
        {
            txtCountdown.Text = "REWARD IN " + ((int)MathF.Ceiling(timeLeft)).ToString(CultureInfo.InvariantCulture);
        }

        if (progressFill is not null)
        {
            progressFill.FillAmount = seconds > 0 ? 1f - (timeLeft / seconds) : 1f;
        }
    }
}
