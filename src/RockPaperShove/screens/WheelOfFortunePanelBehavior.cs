using System.Globalization;
using System.Numerics;
using Murel;
using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Presentation;

namespace RockPaperShove.Screens;

/// <summary>
/// The wheel of fortune: one spin for a ticket, or for a diamond when the player has no ticket. The prize is
/// drawn and granted the moment the spin is paid for, and saved with the payment; the wheel then turns exactly
/// far enough to stop on it, slowing down in steps, and the match controller shows the prize when it stops.
/// </summary>
public class WheelOfFortunePanelBehavior : Component
{
    /// <summary>Up to this share of the spin the wheel turns at full speed.</summary>
    public const float FullSpeedUntil = 0.4f;

    public bool isShowing;
    public AnimationPlayer? anim;
    public TextLabel? txtTicketNum;
    public SceneObject? wheel;
    public Button? btnSpin;
    public Button? btnSpinDiamond;

    /// <summary>The prize kind of each sector, by sector number.</summary>
    public GameMonitor.BonusItem[] listItem = [];

    /// <summary>The prize amount of each sector, by sector number.</summary>
    public int[] listAmount = [];

    /// <summary>The chances the prize is drawn by.</summary>
    public WheelContent sectorTable = WheelContent.Standard;

    /// <summary>Closes the panel; it takes no press while the wheel turns, so a paid spin always pays out.</summary>
    public Button? btnClose;

    public float time;
    public int bonusIndex;

    private Vector3 defaultRot = Vector3.Zero;
    private Vector3 targetRotation;
    private float divider;
    private Sequence? spinning;

    private bool hasPrize => bonusIndex < listItem.Length && bonusIndex < listAmount.Length;

    /// <summary>The wheel is turning for a paid spin.</summary>
    public bool isSpinning => spinning is { IsRunning: true };

    /// <summary>How far, in degrees, the current or last spin turns the wheel from its rest angle.</summary>
    public float turn => targetRotation.Z - defaultRot.Z;

    /// <summary>The slow-down divider the last step of the spin advanced by.</summary>
    public float slowDown => divider;

    protected override void OnCreate()
    {
        this.Subscribe(EndOfMatch.RefreshTopic, refreshVictoryScreen);
        doneHide();
    }

    public void show()
    {
        SceneObject.SetActive(true);
        isShowing = true;
        setWheel(defaultRot);
        anim?.Play("show");
        showTickets();
        showSpinButtons();
    }

    /// <summary>
    /// The spin buttons as the player's holding allows: the ticket spin while there are tickets, else the diamond
    /// spin while there is a diamond, else the ticket button, switched off. Each button is shown or hidden every
    /// time, so one opening without tickets leaves nothing hidden for the next. While the wheel turns the ticket
    /// button stays off.
    /// </summary>
    public void showSpinButtons()
    {
        var record = UserLocalData.getInstance();
        var tickets = record.ticket > 0;
        var diamonds = !tickets && record.diamond >= 1;
        btnSpin?.SceneObject.SetActive(!diamonds);
        setInteractable(btnSpin, tickets && !isSpinning);
        btnSpinDiamond?.SceneObject.SetActive(diamonds);
    }

    public void hide()
    {
        if (isSpinning)
        {
            return;
        }

        isShowing = false;
        if (anim is null || !anim.Play("hide"))
        {
            doneHide();
        }
    }

    public void doneHide() => SceneObject.SetActive(false);

    /// <summary>A spin for one ticket.</summary>
    public void spin()
    {
        var record = UserLocalData.getInstance();
        if (isSpinning || record.ticket <= 0)
        {
            return;
        }

        startSpin(() => record.ticket -= 1);
    }

    /// <summary>A spin for one diamond.</summary>
    public void spinDiamond()
    {
        var record = UserLocalData.getInstance();
        // The diamond button stays live while the wheel turns; a second press then must not pay for a spin
        // that would only restart the wheel.
        if (isSpinning || record.diamond < 1)
        {
            return;
        }

        startSpin(() => record.diamond -= 1);
    }

    private void startSpin(Action pPay)
    {
        setWheel(defaultRot);
        targetRotation = wheelAngles();
        // Paid, drawn and granted here, and saved at once: the game closed while the wheel turns keeps the prize
        // the ticket or diamond paid for. The turn only shows it, and its card comes when the wheel stops.
        pPay();
        bonusIndex = sectorTable.sectorFor(Host.Random.Range(0, WheelContent.DrawRange));
        if (hasPrize)
        {
            GameMonitor.grantBonus(listItem[bonusIndex], listAmount[bonusIndex]);
        }

        GameUtils.saveGame();
        showTickets();
        targetRotation.Z += WheelContent.turnFor(bonusIndex);
        time = 0;
        divider = 0;
        setInteractable(btnSpin, false);
        spinning = StartSequence(spinSequence());
    }

    private IEnumerable<Wait> spinSequence()
    {
        var monitor = GameUtils.getGameMonitorInScene(Scene);
        monitor?.soundManager?.playSound(SFX.WHEEL);
        while (time < 1)
        {
            divider = nextDivider(time, divider);
            time = MathF.Min(1, time + (Time.DeltaTime / (divider + 1)));
            setWheel(Vector3.Lerp(defaultRot, targetRotation, time));
            yield return Wait.Frame;
        }

        spinning = null;
        showSpinButtons();
        if (hasPrize)
        {
            monitor?.showBonusCard(listItem[bonusIndex], listAmount[bonusIndex]);
        }
    }

    /// <summary>
    /// The slow-down after a step at <paramref name="pTime"/>: none for the first part of the spin, then one more
    /// each frame up to the cap of the band the spin is in (2, 4, 8, 16), then left as it is for the last stretch.
    /// </summary>
    public static float nextDivider(float pTime, float pDivider)
    {
        if (pTime < FullSpeedUntil)
        {
            return 0;
        }

        float? cap = pTime switch
        {
            < 0.6f => 2,
            < 0.8f => 4,
            < 0.9f => 8,
            < 0.95f => 16,
            _ => null,
        };
        return pDivider < cap ? pDivider + 1 : pDivider;
    }

    private void setWheel(Vector3 pDegrees)
    {
        if (wheel is not null)
        {
            wheel.Transform.LocalEulerAngles = pDegrees;
        }
    }

    private Vector3 wheelAngles() => wheel?.Transform.LocalEulerAngles ?? defaultRot;

    private static void setInteractable(Button? pButton, bool pOn)
    {
        if (pButton is not null)
        {
            pButton.Interactable = pOn;
        }
    }

    private void showTickets()
    {
        if (txtTicketNum is not null)
        {
            txtTicketNum.Text = UserLocalData.getInstance().ticket.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void refreshVictoryScreen()
    {
        showTickets();
        if (isShowing)
        {
            showSpinButtons();
        }
    }

    protected override void OnFrame()
    {
        if (btnClose is not null)
        {
            btnClose.Interactable = !isSpinning;
        }
    }
}
