using System.Globalization;
using System.Numerics;
using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Player;
using RockPaperShove.Screens;

namespace RockPaperShove.Scenes;

/// <summary>
/// Builds the VIP panel over the match and the small round crown button on the match screen that opens it:
/// the day's VIP rewards as cards, the wheel tickets, the countdown to the next collection and COLLECT.
/// </summary>
internal static class VipScreens
{
    public const string PanelName = "VipPanel";

    public const string OpenButtonName = "VipButton";

    public const string CollectButtonName = "VipCollectButton";

    public const string CloseButtonName = "VipCloseButton";

    public const string CountdownName = "VipCountdown";

    public const string RewardCardName = "VipReward";

    public static VipPanelBehavior Build(Scene pScene, SceneObject pCanvas, GameMonitor pMonitor)
    {
        ArgumentNullException.ThrowIfNull(pScene);
        ArgumentNullException.ThrowIfNull(pCanvas);
        ArgumentNullException.ThrowIfNull(pMonitor);
        var rewards = pScene.Host?.Services.TryGet<RewardsContent>() ?? RewardsContent.Standard;

        var open = MatchButton(pCanvas);

        var panel = Ui.Panel(pCanvas, PanelName, new Rect(90, 430, 900, 1060), "VIP REWARD", Ui.Purple, pDim: true).SceneObject;
        Crown(panel, new Rect(360, 92, 180, 130));
        Ui.Label(panel, "Caption", new Rect(40, 228, 820, 60), "Every day, for our VIPs:", 44, Ui.Shade(Ui.Ink, 1.5f));

        var count = rewards.vipBonuses.Count;
        const float CardWidth = 190;
        const float Gap = 20;
        var rowWidth = (count * CardWidth) + ((count - 1) * Gap);
        for (var i = 0; i < count; i++)
        {
            RewardCard(panel, i, new Rect(((900 - rowWidth) / 2) + (i * (CardWidth + Gap)), 310, CardWidth, 220), rewards.vipBonuses[i]);
        }

        var tickets = Ui.Widget(panel, "Tickets", new Rect(200, 560, 500, 90)).SceneObject;
        Ui.Image(tickets, "Icon", new Rect(0, 3, 84, 84), Color.White).Sprite = "ticket";
        Ui.Label(tickets, "Amount", new Rect(100, 0, 400, 90),
            string.Format(CultureInfo.InvariantCulture, "+{0} wheel tickets", rewards.vipTickets), 46, Ui.Ink, TextAlignment.MiddleLeft);

        var note = Ui.Label(panel, "Note", new Rect(40, 668, 820, 60), "", 40, Ui.Shade(Ui.Ink, 1.6f));
        var countdown = Ui.Label(panel, CountdownName, new Rect(200, 722, 500, 100), "", 84, Ui.Purple);

        var collect = Ui.PillButton(panel, CollectButtonName, new Rect(200, 850, 500, 150), "COLLECT", 68, Ui.Green);
        var collection = collect.SceneObject.AddComponent<VipCollectBehavior>();
        collection.rewards = rewards;
        collect.Clicked += collection.onCollectClicked;

        var close = Ui.CloseButton(panel, CloseButtonName, new Rect(780, -30, 130, 130));

        var anim = Ui.PanelAnim(panel, pDoneShow: true);

        // Filled in before the panel is added: it hides itself as it is created.
        var behavior = new VipPanelBehavior { anim = anim, btnVipReward = collect, time = countdown };
        panel.AddComponent(behavior);
        var notes = panel.AddComponent<VipPanelNotes>();
        (notes.panel, notes.note) = (behavior, note);

        open.Clicked += behavior.show;
        close.Clicked += behavior.hide;
        return behavior;
    }

    /// <summary>The round crown button under the flag at the right, shown while a level waits for its first touch.</summary>
    private static Button MatchButton(SceneObject pCanvas)
    {
        var corner = Ui.Widget(pCanvas, "VipCorner", new Rect(926, 270, 120, 120)).SceneObject;
        var button = Ui.RoundButton(corner, OpenButtonName, new Rect(0, 0, 120, 120), Ui.Purple);
        Crown(button.SceneObject, new Rect(27, 20, 66, 48));
        Ui.Label(button.SceneObject, "Caption", new Rect(0, 68, 120, 40), "VIP", 32, Color.White, TextAlignment.Center, Ui.Outline);
        corner.AddComponent<VipButtonShowing>().button = button.SceneObject;
        return button;
    }

    /// <summary>A gold crown: a band, three points turned from squares, and a jewel on each point.</summary>
    private static void Crown(SceneObject pParent, Rect pBox)
    {
        var crown = Ui.Widget(pParent, "Crown", pBox).SceneObject;
        var (w, h) = (pBox.Width, pBox.Height);
        var dark = Ui.Shade(Ui.Gold, 0.8f);
        var side = w * 0.3f;
        foreach (var (name, x, y) in new[] { ("PointLeft", w * 0.14f, h * 0.42f), ("PointRight", w * 0.86f, h * 0.42f), ("PointMiddle", w * 0.5f, h * 0.34f) })
        {
            var point = Ui.Image(crown, name, new Rect(x - (side / 2), y - (side / 2), side, side), Ui.Gold, ImageShape.RoundedRectangle, side * 0.12f);
            point.SceneObject.Transform.LocalEulerAngles = new Vector3(0, 0, 45);
        }

        Ui.Image(crown, "Band", new Rect(0, h * 0.5f, w, h * 0.5f), Ui.Gold, ImageShape.RoundedRectangle, h * 0.1f);
        Ui.Image(crown, "Rim", new Rect(0, h * 0.82f, w, h * 0.18f), dark, ImageShape.RoundedRectangle, h * 0.08f);
        var jewel = h * 0.2f;
        Ui.Disc(crown, "JewelLeft", new Rect((w * 0.14f) - (jewel / 2), h * 0.02f, jewel, jewel), Color.FromHex("#E0655A"));
        Ui.Disc(crown, "JewelMiddle", new Rect((w * 0.5f) - (jewel / 2), -h * 0.08f, jewel, jewel), Ui.Blue);
        Ui.Disc(crown, "JewelRight", new Rect((w * 0.86f) - (jewel / 2), h * 0.02f, jewel, jewel), Color.FromHex("#E0655A"));
        Ui.Disc(crown, "Gem", new Rect((w * 0.5f) - (jewel / 2), h * 0.58f, jewel, jewel), Ui.Green);
    }

    private static void RewardCard(SceneObject pPanel, int pIndex, Rect pBox, RewardAmount pReward)
    {
        var card = Ui.Image(pPanel, RewardCardName + pIndex, pBox, Ui.SkyLight, ImageShape.RoundedRectangle, 30).SceneObject;
        Ui.Image(card, "Icon", new Rect(40, 24, 110, 110), Color.White).Sprite = IconOf(pReward.item);
        Ui.Label(card, "Amount", new Rect(0, 146, pBox.Width, 60), "+" + AmountText(pReward.amount), 40, Ui.Ink);
    }

    private static string IconOf(GameMonitor.BonusItem pItem) => pItem switch
    {
        GameMonitor.BonusItem.Diamond => "diamond",
        GameMonitor.BonusItem.MoreGold => "moregold",
        GameMonitor.BonusItem.TripleBall => "pushback",
        GameMonitor.BonusItem.ShootBall or GameMonitor.BonusItem.MoreShootBall => "star",
        _ => "coin",
    };

    // Whole amounts read without the decimals large numbers carry: "+50,000", "+5".
    private static string AmountText(int pAmount)
    {
        var text = LargeNumber.ToShortString(pAmount);
        return text.EndsWith(".00", StringComparison.Ordinal) ? text[..^3] : text;
    }
}

/// <summary>
/// The match screen's VIP button is there only while a level waits for its first touch and no other screen is
/// open over the match: during play it would sit on the play area, and the panels opened later lie under it.
/// </summary>
internal sealed class VipButtonShowing : Component
{
    public SceneObject? button;

    protected override void OnFrame()
    {
        if (button is null || GameUtils.getGameMonitorInScene(Scene) is not { } m)
        {
            return;
        }

        var show = m.isPlaying && !m.hasStarted && m.selectStage is not { isShowing: true } && m.upgradeMenu is not { isShowing: true };
        if (button.ActiveSelf != show)
        {
            button.SetActive(show);
        }
    }
}

/// <summary>The line over the countdown: what it counts down to, or that the reward is there to collect.</summary>
internal sealed class VipPanelNotes : Component
{
    public VipPanelBehavior? panel;
    public TextLabel? note;

    protected override void OnFrame()
    {
        if (panel?.time is not { } time || note is null)
        {
            return;
        }

        note.Text = time.Text.Length > 0 ? "Your next VIP reward in"
            : panel.btnVipReward is { Interactable: true } ? "Your VIP reward is ready!"
            : "";
    }
}
