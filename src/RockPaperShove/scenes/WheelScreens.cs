using System.Numerics;
using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Screens;

namespace RockPaperShove.Scenes;

/// <summary>
/// Builds the wheel of fortune over the match and opens it from the victory panel's wheel button: six
/// coloured sectors with their prizes round a hub, a pointer at the top, the ticket count and the spin buttons.
/// </summary>
internal static class WheelScreens
{
    public const string PanelName = "WheelPanel";

    public const string WheelName = "Wheel";

    public const string SpinButtonName = "WheelSpinButton";

    public const string SpinDiamondButtonName = "WheelSpinDiamondButton";

    public const string CloseButtonName = "WheelCloseButton";

    public const string SectorName = "Sector";

    /// <summary>The sector of each number, in the order the wheel's sectors are numbered.</summary>
    public static readonly Color[] SectorColors =
    [
        Color.FromHex("#FFC83D"), Color.FromHex("#8E6CEF"), Color.FromHex("#FF9F1C"),
        Color.FromHex("#34C759"), Color.FromHex("#E0655A"), Color.FromHex("#3A8DFF"),
    ];

    private const float WheelSize = 760;

    private const float SectorSize = 210;

    private const float SectorRadius = 238;

    public static WheelOfFortunePanelBehavior Build(Scene pScene, SceneObject pCanvas, GameMonitor pMonitor)
    {
        ArgumentNullException.ThrowIfNull(pScene);
        ArgumentNullException.ThrowIfNull(pCanvas);
        ArgumentNullException.ThrowIfNull(pMonitor);
        var table = pScene.Host?.Services.TryGet<WheelContent>() ?? WheelContent.Standard;

        var rt = Ui.Panel(pCanvas, PanelName, new Rect(60, 250, 960, 1420), "LUCKY WHEEL", Ui.Purple, pDim: true);
        var panel = rt.SceneObject;

        Ui.Label(panel, "TicketCaption", new Rect(120, 92, 340, 80), "TICKETS", 48, Ui.Shade(Ui.Ink, 1.5f), TextAlignment.MiddleRight);
        Ui.Image(panel, "TicketIcon", new Rect(480, 92, 84, 84), Color.White).Sprite = "ticket";
        var tickets = Ui.Label(panel, "TicketNum", new Rect(584, 88, 260, 90), "0", 68, Ui.Ink, TextAlignment.MiddleLeft);

        var wheel = WheelArt(panel, new Rect((960 - WheelSize) / 2, 250, WheelSize, WheelSize), table);

        var spin = SpinButton(panel, SpinButtonName, Ui.Green, "ticket");
        var spinDiamond = SpinButton(panel, SpinDiamondButtonName, Ui.Blue, "diamond");
        var hint = Ui.Label(panel, "Hint", new Rect(60, 1250, 840, 110), "", 40, Ui.Shade(Ui.Ink, 1.6f));
        hint.WordWrap = true;

        var closeButton = Ui.CloseButton(panel, CloseButtonName, new Rect(850, -30, 130, 130));

        var anim = Ui.PanelAnim(panel);

        // Filled in before the panel is added: it hides itself as it is created.
        var behavior = new WheelOfFortunePanelBehavior
        {
            anim = anim,
            txtTicketNum = tickets,
            wheel = wheel,
            btnSpin = spin,
            btnSpinDiamond = spinDiamond,
            listItem = [.. table.sectors.Select(s => s.item)],
            listAmount = [.. table.sectors.Select(s => s.amount)],
            sectorTable = table,
            btnClose = closeButton,
        };
        panel.AddComponent(behavior);
        var notes = panel.AddComponent<WheelHint>();
        (notes.panel, notes.hint) = (behavior, hint);

        spin.Clicked += behavior.spin;
        spinDiamond.Clicked += behavior.spinDiamond;
        closeButton.Clicked += behavior.hide;

        if (MatchScreens.VictoryPanelOn(pCanvas) is { } victory)
        {
            victory.wheelPanel = behavior;
            if (victory.btnWheel is { } open)
            {
                open.Clicked += victory.showWheelPanel;
            }
        }

        // The defeat panel shows its wheel button on the same terms as the victory panel; it opens the same wheel.
        if (MatchScreens.EndGamePanelOn(pCanvas) is { btnWheel: { } fromDefeat })
        {
            fromDefeat.Clicked += behavior.show;
        }

        return behavior;
    }

    /// <summary>The turning wheel: a gold rim, spokes between the sectors, the six prize discs and a star on the hub.</summary>
    private static SceneObject WheelArt(SceneObject pPanel, Rect pRect, WheelContent pTable)
    {
        var size = pRect.Width;
        var wheel = Ui.Widget(pPanel, WheelName, pRect).SceneObject;
        Ui.Disc(wheel, "Rim", new Rect(0, 0, size, size), Ui.Shade(Ui.Gold, 0.8f));
        Ui.Disc(wheel, "RimLight", new Rect(12, 12, size - 24, size - 24), Ui.Gold);
        Ui.Disc(wheel, "Face", new Rect(34, 34, size - 68, size - 68), Color.FromHex("#FFF6C8"));
        // Each spoke is a picture across the whole wheel, so it turns about the hub with it.
        for (var i = 0; i < WheelContent.SectorCount / 2; i++)
        {
            var spoke = Ui.Image(wheel, $"Spoke{i}", new Rect((size / 2) - 5, 40, 10, size - 80), Ui.Shade(Ui.Gold, 0.8f));
            spoke.Sprite = "white";
            spoke.SceneObject.Transform.LocalEulerAngles = new Vector3(0, 0, (WheelContent.SectorAngle / 2) + (i * WheelContent.SectorAngle));
        }

        var follow = wheel.AddComponent<WheelSectorsFollow>();
        follow.centre = new Vector2(size / 2, size / 2);
        follow.radius = SectorRadius;
        for (var k = 0; k < WheelContent.SectorCount; k++)
        {
            var prize = pTable.sectors[k];
            var disc = Ui.Disc(wheel, $"{SectorName}{k}", new Rect(0, 0, SectorSize, SectorSize), SectorColors[k]);
            var sector = disc.SceneObject;
            Ui.Disc(sector, "Shine", new Rect(16, 12, SectorSize - 32, SectorSize - 40), Color.White.WithAlpha(0.18f));
            var icon = Ui.Image(sector, "Icon", new Rect(50, 22, 110, 110), Color.White);
            icon.Sprite = IconOf(prize.item);
            // Upright when its sector is under the pointer.
            icon.SceneObject.Transform.LocalEulerAngles = new Vector3(0, 0, -k * WheelContent.SectorAngle);
            Ui.Label(sector, "Amount", new Rect(0, 128, SectorSize, 64), $"+{prize.amount}", 46, Color.White, TextAlignment.Center, Ui.Outline);
            follow.sectors.Add(disc.RectTransform);
        }

        follow.place(0);
        Ui.Disc(wheel, "Hub", new Rect((size / 2) - 80, (size / 2) - 80, 160, 160), Ui.Shade(Ui.Gold, 0.8f));
        Ui.Disc(wheel, "HubFace", new Rect((size / 2) - 68, (size / 2) - 68, 136, 136), Ui.Gold);
        Ui.Image(wheel, "HubStar", new Rect((size / 2) - 52, (size / 2) - 52, 104, 104), Color.White).Sprite = "star";

        // The pointer stands over the top of the wheel and does not turn with it.
        var pointer = Ui.Image(pPanel, "Pointer", new Rect((960 / 2) - 60, pRect.Y - 70, 120, 130), Color.FromHex("#E0655A"));
        pointer.Sprite = "play";
        pointer.SceneObject.Transform.LocalEulerAngles = new Vector3(0, 0, -90);
        return wheel;
    }

    private static Button SpinButton(SceneObject pPanel, string pName, Color pFace, string pIcon)
    {
        var button = Ui.PillButton(pPanel, pName, new Rect(230, 1080, 500, 150), "SPIN", 68, pFace);
        Ui.Image(button.SceneObject, "Icon", new Rect(48, 33, 84, 84), Color.White).Sprite = pIcon;
        Ui.Label(button.SceneObject, "Price", new Rect(370, 0, 100, 150), "1", 56, Color.White, TextAlignment.Center, Ui.Outline);
        return button;
    }

    private static string IconOf(GameMonitor.BonusItem pItem) => pItem switch
    {
        GameMonitor.BonusItem.Diamond => "diamond",
        GameMonitor.BonusItem.MoreGold => "moregold",
        GameMonitor.BonusItem.TripleBall => "pushback",
        _ => "coin",
    };
}

/// <summary>
/// Keeps the wheel's prize discs round the hub as the wheel turns: sector k sits k x 60 degrees clockwise from
/// the top at rest, so a turn of k x 60 degrees brings it under the pointer. Placed after the frame's spin step.
/// </summary>
internal sealed class WheelSectorsFollow : Component
{
    public List<RectTransform> sectors = [];
    public Vector2 centre;
    public float radius;

    /// <summary>Puts the discs where a wheel turned by <paramref name="pDegrees"/> (anticlockwise) has them.</summary>
    public void place(float pDegrees)
    {
        for (var k = 0; k < sectors.Count; k++)
        {
            var a = ((k * WheelContent.SectorAngle) - pDegrees) * MathF.PI / 180f;
            // Anchored from the wheel's top-left corner, y up.
            sectors[k].AnchoredPosition = new Vector2(centre.X + (radius * MathF.Sin(a)), -(centre.Y - (radius * MathF.Cos(a))));
        }
    }

    protected override void OnOverlay(Overlay pOverlay) => place(Transform.LocalEulerAngles.Z);
}

/// <summary>The line under the spin button: what a spin costs now, or where tickets come from.</summary>
internal sealed class WheelHint : Component
{
    public WheelOfFortunePanelBehavior? panel;
    public TextLabel? hint;

    protected override void OnFrame()
    {
        if (panel is null || hint is null)
        {
            return;
        }

        var ticket = panel.btnSpin is { Interactable: true } b && b.SceneObject.ActiveSelf;
        var diamond = panel.btnSpinDiamond?.SceneObject.ActiveSelf == true;
        hint.Text = panel.isSpinning ? "Good luck!"
            : ticket ? "One ticket a spin"
            : diamond ? "No tickets left: spin for one diamond"
            : "No tickets: collect them with the VIP reward";
    }
}
