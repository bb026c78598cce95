using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Scenes;

/// <summary>
/// Builds interface widgets from rectangles written the way a layout is drawn on paper: top-left origin, y down,
/// in the parent's units. Widgets directly under a canvas are placed on the 1080 x 1920 reference area and
/// stay centred in a window of another shape; widgets under another widget follow its top-left corner.
/// </summary>
internal static class Ui
{
    public static readonly Vector2 Reference = new(1080, 1920);

    public static readonly Color Ink = Color.FromHex("#1B2A3A");

    public static readonly Color Green = Color.FromHex("#34C759");

    public static readonly Color Blue = Color.FromHex("#3A8DFF");

    public static readonly Color Sky = Color.FromHex("#8EE3F5");

    public static readonly Color SkyLight = Color.FromHex("#E8FBFF");

    public static readonly Color WaterNear = Color.FromHex("#1FB6C9");

    public static readonly Color WaterFar = Color.FromHex("#0E6E8C");

    public static readonly Color Grass = Color.FromHex("#8BD35F");

    public static readonly Color Earth = Color.FromHex("#C49A63");

    public static readonly Color Outline = Color.FromHex("#1B2A3AE6");

    public static Canvas Canvas(Scene pScene, string pName, int pSortingOrder = 0)
    {
        var o = pScene.CreateObject(pName);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortingOrder = pSortingOrder;
        return canvas;
    }

    /// <summary>An empty widget: a rectangle to hang others on.</summary>
    public static RectTransform Widget(SceneObject pParent, string pName, Rect pRect)
    {
        var o = pParent.Scene.CreateObject(pName, pParent);
        var rt = o.AddComponent<RectTransform>();
        Place(rt, pRect);
        return rt;
    }

    /// <summary>A widget covering its whole parent.</summary>
    public static RectTransform Fill(SceneObject pParent, string pName)
    {
        var o = pParent.Scene.CreateObject(pName, pParent);
        var rt = o.AddComponent<RectTransform>();
        rt.Stretch();
        return rt;
    }

    public static void Place(RectTransform pRt, Rect pRect)
    {
        var centre = new Vector2(pRect.X + (pRect.Width / 2), pRect.Y + (pRect.Height / 2));
        pRt.Pivot = new Vector2(0.5f, 0.5f);
        pRt.SizeDelta = new Vector2(pRect.Width, pRect.Height);
        if (pRt.SceneObject.Parent?.GetComponent<Canvas>() is not null)
        {
            pRt.SetAnchor(new Vector2(0.5f, 0.5f));
            pRt.AnchoredPosition = new Vector2(centre.X - (Reference.X / 2), (Reference.Y / 2) - centre.Y);
        }
        else
        {
            pRt.SetAnchor(new Vector2(0, 1));
            pRt.AnchoredPosition = new Vector2(centre.X, -centre.Y);
        }
    }

    public static Image Image(SceneObject pParent, string pName, Rect pRect, Color pColor, ImageShape pShape = ImageShape.Rectangle, float pRadius = 0)
    {
        var image = Widget(pParent, pName, pRect).SceneObject.AddComponent<Image>();
        image.Color = pColor;
        image.Shape = pShape;
        image.CornerRadius = pRadius;
        image.RaycastTarget = false;
        return image;
    }

    public static Image FullImage(SceneObject pParent, string pName, Color pColor)
    {
        var image = Fill(pParent, pName).SceneObject.AddComponent<Image>();
        image.Color = pColor;
        image.RaycastTarget = false;
        return image;
    }

    public static TextLabel Label(
        SceneObject pParent, string pName, Rect pRect, string pText, float pSize, Color pColor,
        TextAlignment pAlignment = TextAlignment.Center, Color? pOutline = null)
    {
        var label = Widget(pParent, pName, pRect).SceneObject.AddComponent<TextLabel>();
        label.Text = pText;
        label.FontSize = pSize;
        label.Color = pColor;
        label.Alignment = pAlignment;
        label.OutlineColor = pOutline;
        return label;
    }

    /// <summary>
    /// A pill button with a white caption; the window gives pills their lip and gloss. It grows under the
    /// pointer and shrinks while pressed. The button object carries <paramref name="pName"/>, so a test can tap
    /// it by name.
    /// </summary>
    public static Button PillButton(SceneObject pParent, string pName, Rect pRect, string pCaption, float pFontSize, Color pFace)
    {
        var button = RoundButton(pParent, pName, pRect, pFace);
        Label(button.SceneObject, "Caption", new Rect(0, 0, pRect.Width, pRect.Height), pCaption, pFontSize, Color.White, TextAlignment.Center, Outline);
        return button;
    }

    /// <summary>A pill button with no caption (round when its box is square), for an icon and a caption of its own.</summary>
    public static Button RoundButton(SceneObject pParent, string pName, Rect pRect, Color pFace)
    {
        var root = Widget(pParent, pName, pRect).SceneObject;
        var face = root.AddComponent<Image>();
        face.Color = pFace;
        face.Shape = ImageShape.Pill;
        face.RaycastTarget = true;
        var button = root.AddComponent<Button>();
        root.AddComponent<ButtonFeel>();
        return button;
    }

    /// <summary>
    /// A plain round shape for drawings: a rounded rectangle whose corners meet, so the window draws it flat,
    /// without the lip it gives buttons.
    /// </summary>
    public static Image Disc(SceneObject pParent, string pName, Rect pRect, Color pColor) =>
        Image(pParent, pName, pRect, pColor, ImageShape.RoundedRectangle, MathF.Min(pRect.Width, pRect.Height) / 2);

    /// <summary>
    /// A rounded panel with a soft shadow and a coloured title ribbon. With <paramref name="pDim"/> it carries a
    /// dimmed backdrop far larger than the screen, so the backdrop fades and scales with the panel and still
    /// covers everything behind it, and stops presses from reaching the screen under it; such a panel goes on
    /// its canvas's <see cref="PanelStack"/>, which keeps the open one on top of everything else.
    /// </summary>
    public static RectTransform Panel(SceneObject pParent, string pName, Rect pRect, string pTitle, Color pRibbon, bool pDim = false)
    {
        var root = Widget(pParent, pName, pRect).SceneObject;
        // The window lays a soft shadow under large rounded panels itself.
        if (pDim)
        {
            var dim = Image(root, "Dim", new Rect(-2 * Reference.X, -2 * Reference.Y, (4 * Reference.X) + pRect.Width, (4 * Reference.Y) + pRect.Height),
                Color.Black.WithAlpha(0.55f));
            dim.RaycastTarget = true;
            PanelStack.Of(root).add(root);
        }

        var body = Image(root, "Body", new Rect(0, 0, pRect.Width, pRect.Height), Color.FromHex("#FFF8EC"), ImageShape.RoundedRectangle, 48);
        body.RaycastTarget = true;
        var ribbonWidth = pRect.Width * 0.78f;
        var ribbonX = (pRect.Width - ribbonWidth) / 2;
        Image(root, "RibbonLip", new Rect(ribbonX, -54, ribbonWidth, 140), Shade(pRibbon, 0.75f), ImageShape.RoundedRectangle, 36);
        Image(root, "Ribbon", new Rect(ribbonX, -60, ribbonWidth, 128), pRibbon, ImageShape.RoundedRectangle, 36);
        Label(root, "Title", new Rect(ribbonX, -60, ribbonWidth, 128), pTitle, 64, Color.White, TextAlignment.Center, Outline);
        return root.GetComponent<RectTransform>()!;
    }

    public static Color Shade(Color pColor, float pFactor) =>
        new(pColor.R * pFactor, pColor.G * pFactor, pColor.B * pFactor, pColor.A);

    /// <summary>A sky that goes from blue at the top to almost white at the horizon, in soft bands.</summary>
    public static void SkyBackdrop(SceneObject pCanvas, int pBands = 12)
    {
        var root = Fill(pCanvas, "Sky").SceneObject;
        for (var i = 0; i < pBands; i++)
        {
            var t = (float)i / (pBands - 1);
            var band = Fill(root, $"Band{i}");
            band.AnchorMin = new Vector2(0, 1 - ((i + 1f) / pBands));
            band.AnchorMax = new Vector2(1, 1 - ((float)i / pBands));
            // A hair of overlap hides seams between bands.
            band.SizeDelta = new Vector2(0, 2);
            var image = band.SceneObject.AddComponent<Image>();
            image.Color = Color.Lerp(Sky, SkyLight, t);
            image.RaycastTarget = false;
        }
    }

    /// <summary>The child of <paramref name="pCanvas"/> that holds <paramref name="pWidget"/>.</summary>
    public static SceneObject TopWidgetOf(SceneObject pCanvas, SceneObject pWidget)
    {
        var o = pWidget;
        while (o.Parent is { } parent && parent != pCanvas)
        {
            o = parent;
        }

        return o.Parent == pCanvas ? o : throw new ArgumentException($"'{pWidget.Name}' is not on '{pCanvas.Name}'.", nameof(pWidget));
    }

    /// <summary>The house colours the panels share: warm gold, orange, purple and the red of close and give-up buttons.</summary>
    public static readonly Color Gold = Color.FromHex("#FFC83D");

    public static readonly Color Orange = Color.FromHex("#FF9F1C");

    public static readonly Color Purple = Color.FromHex("#8E6CEF");

    public static readonly Color Red = Color.FromHex("#E0655A");

    /// <summary>The red round close button at a panel's upper right corner, with a white cross.</summary>
    public static Button CloseButton(SceneObject pPanel, string pName, Rect pRect)
    {
        var button = RoundButton(pPanel, pName, pRect, Red);
        CloseCross(button.SceneObject, pRect);
        return button;
    }

    /// <summary>
    /// The close button's face alone (red, round, the white cross), for a panel whose close control is a
    /// picture that acts on the press: it looks like every other panel's close button.
    /// </summary>
    public static SceneObject CloseFace(SceneObject pPanel, string pName, Rect pRect)
    {
        var face = Image(pPanel, pName, pRect, Red, ImageShape.Pill);
        face.RaycastTarget = true;
        CloseCross(face.SceneObject, pRect);
        return face.SceneObject;
    }

    private static void CloseCross(SceneObject pButton, Rect pRect)
    {
        var inset = pRect.Width * 0.2f;
        Image(pButton, "Cross", new Rect(inset, inset, pRect.Width - (2 * inset), pRect.Height - (2 * inset)), Color.White).Sprite = "close";
    }

    /// <summary>
    /// A panel's "show" and "hide" in real time, so panels move over a match whose time stands still. With
    /// <paramref name="pDoneShow"/> false nothing waits for the panel to be in: "show" calls no doneShow. From
    /// the start of "hide" the panel takes no press (<see cref="HidingPanelGate"/>).
    /// </summary>
    public static AnimationPlayer PanelAnim(SceneObject pPanel, bool pDoneShow = false)
    {
        var anim = pPanel.AddComponent<AnimationPlayer>();
        anim.UseRealTime = true;
        var show = StandardClips.PanelShow();
        if (!pDoneShow)
        {
            show.Events.Clear();
        }

        anim.AddState("show", show);
        anim.AddState("hide", StandardClips.PanelHide());
        pPanel.AddComponent<HidingPanelGate>().anim = anim;
        return anim;
    }
}
