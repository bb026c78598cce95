using System.Globalization;
using System.Numerics;
using RockPaperShove.Engine;
using RockPaperShove.Levels;
using RockPaperShove.Player;

namespace RockPaperShove.Scenes;

/// <summary>
/// Builds the item overlay of the end-of-match panels: what the player holds (gold, diamonds, tickets and
/// pushes) as cards in a grid over a dimmed screen, with a close button, and the round ITEMS button on each
/// end-of-match panel that opens it. The match stands still while it shows.
/// </summary>
internal static class ItemGridScreens
{
    public const string OverlayName = "ItemGrid";

    public const string CloseButtonName = "ItemGridClose";

    public const string VictoryButtonName = "VictoryItemsButton";

    public const string EndGameButtonName = "EndGameItemsButton";

    public const string CellName = "ItemCell";

    private static readonly Vector2 CellSize = new(320, 280);

    public static ItemGridBehavior Build(Scene pScene, SceneObject pCanvas, MatchScreenParts pParts)
    {
        ArgumentNullException.ThrowIfNull(pScene);
        ArgumentNullException.ThrowIfNull(pCanvas);
        ArgumentNullException.ThrowIfNull(pParts);

        var root = Ui.Widget(pCanvas, OverlayName, new Rect(0, 0, Ui.Reference.X, Ui.Reference.Y)).SceneObject;
        // The overlay hides by moving away, like the upgrade menu: its backdrop is only a little taller than the
        // reference area, so that moved it leaves the screen, and very wide, for full screen on a wide monitor.
        var dim = Ui.Image(root, "Dim", new Rect(-3 * Ui.Reference.X, -40, 7 * Ui.Reference.X, Ui.Reference.Y + 80), Color.Black.WithAlpha(0.55f));
        dim.RaycastTarget = true;
        PanelStack.Of(root).add(root);

        var panel = Ui.Panel(root, "Panel", new Rect(140, 560, 800, 780), "ITEMS", Ui.Purple).SceneObject;
        var grid = Ui.Widget(panel, "Grid", new Rect(60, 120, 680, 600)).SceneObject;
        var layout = grid.AddComponent<GridLayout>();
        layout.CellSize = CellSize;
        layout.Spacing = new Vector2(40, 40);
        layout.ConstraintColumns = 2;

        var amounts = root.AddComponent<ItemGridAmounts>();
        amounts.cells.Add((Cell(grid, 0, "coin", "GOLD"), r => LargeNumber.ToShortString(r.gold)));
        amounts.cells.Add((Cell(grid, 1, "diamond", "DIAMONDS"), r => Whole(r.diamond)));
        amounts.cells.Add((Cell(grid, 2, "ticket", "TICKETS"), r => Whole(r.ticket)));
        amounts.cells.Add((Cell(grid, 3, "pushback", "PUSHES"), r => Whole(r.pushBackItem)));

        var close = Ui.CloseButton(panel, CloseButtonName, new Rect(750, -30, 130, 130));

        var overlay = root.AddComponent<ItemGridBehavior>();
        amounts.overlay = overlay;
        // Waits off the screen until a panel opens it; the match's time is not its to set yet.
        root.GetComponent<RectTransform>()!.AnchoredPosition = ItemGridBehavior.HiddenPos;
        close.Clicked += overlay.hide;

        pParts.victoryPanel.itemGrid = overlay;
        pParts.endGamePanel.itemGrid = overlay;
        OpenButton(pParts.victoryPanel.SceneObject, VictoryButtonName).Clicked += pParts.victoryPanel.showItemGrid;
        OpenButton(pParts.endGamePanel.SceneObject, EndGameButtonName).Clicked += pParts.endGamePanel.showItemGrid;
        return overlay;
    }

    private static string Whole(double pAmount) => Math.Floor(pAmount).ToString("N0", CultureInfo.InvariantCulture);

    /// <summary>A small round button at the right of a panel's main button, opposite its stage button.</summary>
    private static Button OpenButton(SceneObject pPanel, string pName)
    {
        var button = Ui.RoundButton(pPanel, pName, new Rect(720, 1010, 130, 130), Ui.Purple);
        Ui.Image(button.SceneObject, "Icon", new Rect(27, 12, 76, 76), Color.White).Sprite = "pushback";
        Ui.Label(button.SceneObject, "Caption", new Rect(0, 84, 130, 36), "ITEMS", 28, Color.White, TextAlignment.Center, Ui.Outline);
        return button;
    }

    /// <summary>One card: the picture, what it is and how many the player holds.</summary>
    private static TextLabel Cell(SceneObject pGrid, int pIndex, string pSprite, string pCaption)
    {
        var cell = Ui.Widget(pGrid, CellName + pIndex, new Rect(0, 0, CellSize.X, CellSize.Y)).SceneObject;
        Ui.Image(cell, "Back", new Rect(0, 0, CellSize.X, CellSize.Y), Ui.SkyLight, ImageShape.RoundedRectangle, 32);
        Ui.Image(cell, "Icon", new Rect(100, 20, 120, 120), Color.White).Sprite = pSprite;
        Ui.Label(cell, "Caption", new Rect(0, 146, CellSize.X, 50), pCaption, 34, Ui.Shade(Ui.Ink, 1.6f));
        return Ui.Label(cell, "Amount", new Rect(0, 196, CellSize.X, 70), "0", 52, Ui.Ink);
    }
}

/// <summary>The item cards show what the player holds now, refreshed while the overlay shows.</summary>
internal sealed class ItemGridAmounts : Component
{
    public ItemGridBehavior? overlay;
    public List<(TextLabel Label, Func<UserLocalData, string> Text)> cells = [];

    protected override void OnFrame()
    {
        if (overlay is not { isShowing: true })
        {
            return;
        }

        var record = UserLocalData.getInstance();
        foreach (var (label, text) in cells)
        {
            var now = text(record);
            if (label.Text != now)
            {
                label.Text = now;
            }
        }
    }
}
