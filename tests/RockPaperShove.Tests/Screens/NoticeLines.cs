using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Scenes;
using RockPaperShove.Screens;

namespace RockPaperShove.Tests.Screens;

/// <summary>The lines of notice a match shows, wherever they stand, and where a refused press's line is laid out.</summary>
internal static class NoticeLines
{
    /// <summary>The texts of the lines showing: the side list's, then those over a panel.</summary>
    public static string[] Texts(GameMonitor pMonitor) =>
        [.. Lines(pMonitor.notificationContainer).Concat(Lines(pMonitor.panelNotificationContainer)).Select(l => l.txt!.Text)];

    /// <summary>
    /// The one line showing stands over the open panel that <paramref name="pPressed"/> lies on, on top of its
    /// dimmed backdrop: whole on the screen, centred over what was pressed (or as near as the screen's side
    /// lets it) and just above it, without covering it; it is read for a moment and then goes by itself.
    /// Call it a little after the press, once the line has slid into its place and the widget has stopped shaking.
    /// </summary>
    public static void AssertStandsOverThePanelAbove(HeadlessHost pHost, GameMonitor pMonitor, SceneObject pPressed)
    {
        Assert.False(Lines(pMonitor.notificationContainer).Any(), "the notice stands in the side list at the top right, outside the panel");
        var line = Assert.Single(Lines(pMonitor.panelNotificationContainer));
        var drawn = line.back!.RectTransform;
        Assert.True(line.back.SceneObject.ActiveInHierarchy);
        var r = drawn.CanvasRect;
        var pressed = pPressed.GetComponent<RectTransform>()!;
        var b = pressed.CanvasRect;
        var where = $"the notice at {r} for '{pPressed.Name}' at {b}";

        Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= Ui.Reference.X && r.Y + r.Height <= Ui.Reference.Y, $"{where} leaves the screen");
        Assert.True(r.Y + r.Height <= b.Y && r.Y + r.Height >= b.Y - 48, $"{where} is not just above it");
        // Centred on it, unless the screen's side pushed it in; over it all the same.
        var offCentre = MathF.Abs(r.X + (r.Width / 2) - (b.X + (b.Width / 2)));
        var pushedIn = r.X <= GameMonitor.NoticeGapOverPanel + 1 || r.X + r.Width >= Ui.Reference.X - GameMonitor.NoticeGapOverPanel - 1;
        Assert.True(r.X < b.X + b.Width && r.X + r.Width > b.X && (offCentre <= 2 || pushedIn), $"{where} is not over it");

        // Over the panel: what a press at the notice would reach is the panel, and the notice is drawn after it.
        var panel = pressed.Canvas!.SceneObject.GetComponent<PanelStack>()!.topPanel()!;
        var under = pHost.Pointer.HitTest(drawn.ScreenRect.Center);
        Assert.True(under is not null && under.IsInSubtreeOf(panel.SceneObject), $"{where} lies over '{under?.Name}', not over {panel.SceneObject.Name}");
        Assert.True(drawn.Canvas!.SortingOrder > pressed.Canvas!.SortingOrder);

        // Its timing is every notice's: still clear a second and a half after the press, gone a second later.
        pHost.RunSeconds(1.0f);
        Assert.True(line.SceneObject.Exists && drawn.EffectiveAlpha > 0.9f);
        pHost.RunSeconds(1.0f);
        Assert.False(line.SceneObject.Exists);
    }

    private static IEnumerable<NotificationBehavior> Lines(SceneObject? pContainer) =>
        pContainer is null ? [] : pContainer.Children.Where(c => c.Exists).Select(c => c.GetComponent<NotificationBehavior>()!);
}
