/*
 * Checks where RectTransform places widgets on screen, from canvas scaling and anchors through
 * parent scaling to grid layout and hit testing. Scenes are built in a callback to
 * EngineTestKit.HostWith and the resulting rectangles are compared with figures worked out by
 * hand. Anchored and local positions have y growing upwards, whereas the rectangles read back
 * measure y downwards from the top, so many expected values are a height less an offset. The
 * canvas reference size is 1080 x 1920, and without a resize one canvas unit is one pixel.
 */
using System.Numerics;
using RockPaperShove.Engine;
using static RockPaperShove.Tests.Engine.UiTestKit;

namespace RockPaperShove.Tests.Engine;

public class RectTransformTests
{
    /// <summary>
    /// In canvas units the corner widget starts at x 1080 - 20 - 100 = 960 and y 1920 - 20 - 50 =
    /// 1850. At scale 0.5 that is (480, 925). In the wide window the scale is 1440 / 1920 = 0.75
    /// and the frame's offset is added to x: 405 + 960 * 0.75 = 1125, with y 1850 * 0.75 = 1387.5.
    /// </summary>
    [Theory]
    // A window of half the reference size: scale 0.5, canvas of 1080 x 1920.
    [InlineData(540, 960, 0.5f, 1080f, 1920f, 480f, 925f, 50f, 25f, 270f, 480f)]
    // A wide window: the canvas is laid over the portrait frame in its middle (810 x 1440 at x = 405), and
    // anchors follow the frame's edges, not the window's.
    [InlineData(1620, 1440, 0.75f, 1080f, 1920f, 1125f, 1387.5f, 75f, 37.5f, 810f, 720f)]
    public void CanvasFitsTheReferenceInTheFrameAndAnchorsFollowItsEdges(
        int width, int height, float scale, float canvasW, float canvasH,
        float cornerX, float cornerY, float cornerW, float cornerH, float centreX, float centreY)
    {
        Canvas? canvas = null;
        RectTransform? corner = null;
        RectTransform? centre = null;
        var host = EngineTestKit.HostWith(s =>
        {
            canvas = AddCanvas(s);
            corner = s.CreateObject("Corner", canvas.SceneObject).AddComponent<RectTransform>();
            corner.SetAnchor(new Vector2(1, 0)); // bottom-right
            corner.Pivot = new Vector2(1, 0);
            corner.AnchoredPosition = new Vector2(-20, 20);
            corner.SizeDelta = new Vector2(100, 50);
            centre = s.CreateObject("Centre", canvas.SceneObject).AddComponent<RectTransform>();
            // Anchor and pivot are left at their defaults, so the expected centre also pins those
            // defaults to the middle of the frame.
            centre.SizeDelta = new Vector2(200, 200);
        });
        // Resized only after the widgets exist, and the test runs no frame before reading, so the
        // rectangles must follow the new size by themselves.
        host.Screen.Resize(width, height);

        Assert.Equal(scale, canvas!.ScaleFactor, 4);
        Assert.Equal(new Vector2(canvasW, canvasH), canvas.Size);
        AssertRect(new Rect(cornerX, cornerY, cornerW, cornerH), corner!.ScreenRect);
        // CanvasRect stays in canvas units and ignores scale and frame offset, so the same formula
        // holds for both windows.
        AssertRect(new Rect(canvasW - 120, canvasH - 70, 100, 50), corner.CanvasRect);
        Assert.Equal(new Vector2(centreX, centreY), centre!.ScreenRect.Center);
    }

    [Fact]
    public void ChildrenFollowAStretchedAndScaledParent()
    {
        RectTransform? panel = null;
        RectTransform? item = null;
        EngineTestKit.HostWith(s =>
        {
            var canvas = AddCanvas(s);
            panel = s.CreateObject("Panel", canvas.SceneObject).AddComponent<RectTransform>();
            panel.Stretch();
            // On a stretched rectangle SizeDelta is added to the parent's size: 1080 - 100 = 980
            // wide and 1820 high, centred at (50, 50).
            panel.SizeDelta = new Vector2(-100, -100); // 50 units of margin all round
            item = AddWidget(panel.SceneObject, "Item", 10, 10, 100, 100).GetComponent<RectTransform>();
        });

        AssertRect(new Rect(50, 50, 980, 1820), panel!.ScreenRect);
        AssertRect(new Rect(60, 60, 100, 100), item!.ScreenRect);

        // Scaling works about the panel's centre at (540, 960): half of 980 is 490, so the left
        // edge is 540 - 245 = 295, and the top is 960 - 455 = 505. The item's offset of 10 inside
        // the panel shrinks to 5, which puts it at (300, 510).
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        panel.Alpha = 0.5f;
        item.Alpha = 0.5f;
        AssertRect(new Rect(295, 505, 490, 910), panel.ScreenRect);
        AssertRect(new Rect(300, 510, 50, 50), item.ScreenRect);
        // Alpha multiplies down the tree, 0.5 * 0.5, while the item's effective scale comes from
        // its parent alone.
        Assert.Equal(0.25f, item.EffectiveAlpha);
        Assert.Equal(new Vector2(0.5f, 0.5f), item.EffectiveScale);

        // Parked far away by its local position, and back.
        panel.Transform.LocalScale = Vector3.One;
        // The local position is an offset on top of the anchored layout. Positive y moves up, so
        // the panel's top goes from 50 to 50 - 2000 = -1950 and its child moves along.
        panel.Transform.LocalPosition = new Vector3(2000, 2000, 0);
        AssertRect(new Rect(2050, -1950, 980, 1820), panel.ScreenRect);
        AssertRect(new Rect(2060, -1940, 100, 100), item.ScreenRect);
        panel.Transform.LocalPosition = Vector3.Zero;
        AssertRect(new Rect(60, 60, 100, 100), item.ScreenRect);
    }

    [Fact]
    public void GridLaysItsActiveChildrenOutInRowsInsideThePadding()
    {
        GridLayout? grid = null;
        var cells = new List<RectTransform>();
        var host = EngineTestKit.HostWith(s =>
        {
            var canvas = AddCanvas(s);
            var o = AddWidget(canvas.SceneObject, "Grid", 0, 0, 500, 1000);
            grid = o.AddComponent<GridLayout>();
            // The arguments are used as left 10, right 20 and top 30: the first cell sits at (10,
            // 30), and the column count subtracts 10 + 20 from the width.
            grid.Padding = new Padding(10, 20, 30, 40);
            grid.Spacing = new Vector2(5, 6);
            grid.CellSize = new Vector2(100, 50);
            for (var i = 0; i < 7; i++)
            {
                var cell = s.CreateObject($"Cell{i}", o).AddComponent<RectTransform>();
                cells.Add(cell);
            }

            cells[2].SceneObject.SetActive(false); // skipped: the others close up
        });
        host.RunFrame();

        // Without Cell2 the list holds six cells, so shown[3] is Cell4 and shown[5] is Cell6.
        var shown = cells.Where(c => c.SceneObject.ActiveSelf).ToList();
        Assert.Equal(4, grid!.Columns); // (500 - 30 + 5) / 105
        AssertRect(new Rect(10, 30, 100, 50), shown[0].ScreenRect);
        AssertRect(new Rect(325, 30, 100, 50), shown[3].ScreenRect);
        // Index 5 in four columns is column 1 of row 1: x is 10 + 105 = 115 and y is 30 + 50 + 6 =
        // 86.
        AssertRect(new Rect(115, 86, 100, 50), shown[5].ScreenRect);

        // A fixed count overrides the one worked out from the width. Index 5 is now column 1 of
        // row 2, so y is 30 + 2 * 56 = 142. A frame has to run before the cells show the change.
        grid.ConstraintColumns = 2;
        host.RunFrame();
        AssertRect(new Rect(115, 142, 100, 50), shown[5].ScreenRect);
    }

    [Fact]
    public void AWidgetKeepsTheOneRectangleItWasGivenWhateverTheOrderOfItsParts()
    {
        Image? image = null;
        var host = EngineTestKit.HostWith(s =>
        {
            var o = s.CreateObject("Badge", AddCanvas(s).SceneObject);
            image = o.AddComponent<Image>();
            var button = o.AddComponent<Button>();
            // Image and Button are already on the object when the RectTransform is asked for; the
            // values set here must land on the one rectangle that the Image uses, not on a second
            // one.
            var rt = o.AddComponent<RectTransform>();
            rt.SetAnchor(Vector2.Zero);
            rt.Pivot = Vector2.Zero;
            rt.SizeDelta = new Vector2(80, 40);
        });
        host.RunFrame();

        Assert.Single(image!.SceneObject.GetComponents<RectTransform>());
        // Anchored and pivoted at the bottom left, the badge has its top at 1920 - 40 = 1880, so
        // the hit test at (40, 1900) falls inside it.
        AssertRect(new Rect(0, 1880, 80, 40), image.RectTransform.ScreenRect);
        Assert.Equal(image.SceneObject, host.Pointer.HitTest(new Vector2(40, 1900)));
    }

    /// <summary>
    /// Compares each component with a small tolerance, since scaled positions are floats, and puts
    /// both rectangles in the failure message.
    /// </summary>
    private static void AssertRect(Rect expected, Rect actual)
    {
        const float tolerance = 1e-3f;
        Assert.True(
            MathF.Abs(expected.X - actual.X) < tolerance && MathF.Abs(expected.Y - actual.Y) < tolerance
            && MathF.Abs(expected.Width - actual.Width) < tolerance && MathF.Abs(expected.Height - actual.Height) < tolerance,
            $"expected {expected}, got {actual}");
    }
}
