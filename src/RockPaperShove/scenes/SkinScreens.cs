using System.Numerics;
using RockPaperShove.Content;
using RockPaperShove.Engine;
using RockPaperShove.Match;
using RockPaperShove.Screens;

namespace RockPaperShove.Scenes;

/// <summary>
/// Builds the skin screen over the match, a grid of the ten skins on a little fist each (locked ones greyed
/// under a padlock, the one the hand wears framed in gold), and the round button on the match screen that opens
/// it while a level waits for its first touch.
/// </summary>
internal static class SkinScreens
{
    public const string PanelName = "SkinPanel";

    public const string MatchButtonName = "SkinsButton";

    public const string CloseButtonName = "SkinCloseButton";

    public const string CellName = "SkinCell";

    /// <summary>The line under a locked cell's padlock that says what unlocks it, and its coin or diamond.</summary>
    public const string UnlockCaptionName = "UnlockCaption";

    public const string UnlockCurrencyName = "UnlockCurrency";

    /// <summary>The patterns the hand can wear, by skin slot of the player record. The window draws each by this id.</summary>
    public static readonly string[] Skins =
    [
        "skin.stripes", "skin.dots", "skin.stars", "skin.tiles", "skin.zigzag",
        "skin.waves", "skin.hearts", "skin.diamonds", "skin.rings", "skin.plus",
    ];

    private const int Columns = 5;

    private static readonly Vector2 CellSize = new(160, 220);

    /// <summary>The picture of a skin in the grid: a fist in the skin's pattern.</summary>
    public static string SwatchOf(string pSkin) => "swatch." + pSkin["skin.".Length..];

    public static SkinScreenBehavior Build(Scene pScene, SceneObject pCanvas, GameMonitor pMonitor)
    {
        ArgumentNullException.ThrowIfNull(pScene);
        ArgumentNullException.ThrowIfNull(pCanvas);
        ArgumentNullException.ThrowIfNull(pMonitor);

        pMonitor.skinRules ??= pScene.Host?.Services.TryGet<SkinsContent>() ?? SkinsContent.Load(GameContent.DefaultFolder);
        MatchButton(pCanvas);
        var rt = Ui.Panel(pCanvas, PanelName, new Rect(60, 560, 960, 720), "SKINS", Ui.Purple, pDim: true);
        var panel = rt.SceneObject;
        Ui.Label(panel, "Hint", new Rect(60, 90, 840, 70), "Tap a skin to dress your hand, or to buy it", 38, Ui.Shade(Ui.Ink, 1.5f));

        var gap = (960 - 80 - (Columns * CellSize.X)) / (Columns - 1);
        var cells = new List<SkinGridItemBehavior>();
        for (var i = 0; i < Skins.Length; i++)
        {
            var at = new Vector2(40 + (i % Columns * (CellSize.X + gap)), 190 + (i / Columns * (CellSize.Y + 30)));
            cells.Add(Cell(panel, i, new Rect(at.X, at.Y, CellSize.X, CellSize.Y), pMonitor));
        }

        var close = Ui.CloseButton(panel, CloseButtonName, new Rect(850, -30, 130, 130));

        var anim = Ui.PanelAnim(panel);

        var screen = new SkinScreenBehavior { anim = anim, cells = cells };
        panel.AddComponent(screen);
        close.Clicked += screen.hide;
        if (pCanvas.Children.FirstOrDefault(c => c.Name == MatchButtonName + "Corner") is { } corner)
        {
            var showing = corner.GetComponent<SkinsButtonShowing>()!;
            showing.screen = screen;
            showing.button!.GetComponent<Button>()!.Clicked += screen.show;
        }

        return screen;
    }

    /// <summary>A small round button at the right under the energy bar, with a patterned fist on it.</summary>
    private static void MatchButton(SceneObject pCanvas)
    {
        var corner = Ui.Widget(pCanvas, MatchButtonName + "Corner", new Rect(926, 550, 120, 120)).SceneObject;
        var button = Ui.RoundButton(corner, MatchButtonName, new Rect(0, 0, 120, 120), Ui.Purple);
        Ui.Image(button.SceneObject, "Icon", new Rect(18, 12, 84, 84), Color.White).Sprite = SwatchOf("skin.dots");
        Ui.Label(button.SceneObject, "Caption", new Rect(0, 82, 120, 36), "SKINS", 26, Color.White, TextAlignment.Center, Ui.Outline);
        corner.AddComponent<SkinsButtonShowing>().button = button.SceneObject;
    }

    private static SkinGridItemBehavior Cell(SceneObject pPanel, int pIndex, Rect pRect, GameMonitor pMonitor)
    {
        var root = Ui.Widget(pPanel, $"{CellName}{pIndex}", pRect).SceneObject;
        var frame = Ui.Image(root, "Frame", new Rect(-10, -10, pRect.Width + 20, pRect.Height + 20), Ui.Gold, ImageShape.RoundedRectangle, 40);
        var face = Ui.Image(root, "Face", new Rect(0, 0, pRect.Width, pRect.Height), Ui.SkyLight, ImageShape.RoundedRectangle, 32);
        face.RaycastTarget = true;
        var icon = Ui.Image(root, "Icon", new Rect(10, 14, pRect.Width - 20, pRect.Width - 20), HandArt.RockColor);
        var name = Skins[pIndex]["skin.".Length..].ToUpperInvariant();
        Ui.Label(root, "Name", new Rect(0, pRect.Height - 66, pRect.Width, 52), name, 27, Ui.Ink);
        var locked = Ui.Image(root, "Locked", new Rect(0, 0, pRect.Width, pRect.Height), Ui.Ink.WithAlpha(0.45f), ImageShape.RoundedRectangle, 32).SceneObject;
        Ui.Image(locked, "Lock", new Rect((pRect.Width / 2) - 40, 30, 80, 80), Color.White).Sprite = "lock";
        UnlockCaption(locked, pMonitor.skinRuleOf(pIndex), pMonitor.skinCaption(pIndex), pRect.Width);

        var item = new SkinGridItemBehavior { pcSkin = SwatchOf(Skins[pIndex]), pcSkinTex = Skins[pIndex], skinIndex = pIndex, icon = icon };
        root.AddComponent(item);
        item.Refused += RefusedPress.OnWidget(root, () => pMonitor.whyNotSkin(pIndex)).refuse;
        var look = root.AddComponent<SkinCellLook>();
        (look.item, look.frame, look.locked, look.icon) = (item, frame.SceneObject, locked, icon);
        return item;
    }

    /// <summary>
    /// What unlocks a locked skin, under its padlock: "Level 12", or the price beside a coin or a diamond.
    /// </summary>
    private static void UnlockCaption(SceneObject pLocked, SkinRule? pRule, string pText, float pWidth)
    {
        if (pRule is not { unlock: SkinUnlock.Level or SkinUnlock.Gold or SkinUnlock.Diamonds } rule)
        {
            return;
        }

        if (!rule.isForSale)
        {
            Ui.Label(pLocked, UnlockCaptionName, new Rect(0, 112, pWidth, 44), pText, 32, Color.White, TextAlignment.Center, Ui.Outline);
            return;
        }

        var currency = rule.unlock == SkinUnlock.Gold ? "coin" : "diamond";
        Ui.Image(pLocked, UnlockCurrencyName, new Rect(14, 116, 38, 38), Color.White).Sprite = currency;
        Ui.Label(pLocked, UnlockCaptionName, new Rect(54, 112, pWidth - 62, 44), pText, 32, Color.White, TextAlignment.MiddleLeft, Ui.Outline);
    }
}

/// <summary>
/// The skin screen: opened, it hands its cells to the match controller and has them read which skins the player
/// has unlocked.
/// </summary>
internal sealed class SkinScreenBehavior : Component
{
    public AnimationPlayer? anim;
    public List<SkinGridItemBehavior> cells = [];
    public bool isShowing;

    protected override void OnCreate() => doneHide();

    public void show()
    {
        if (GameUtils.getGameMonitorInScene(Scene) is { } monitor)
        {
            monitor.listSkin = cells;
            // A level reached before its skin had a rule (or in a run that never saw the victory panel) gives it now.
            monitor.unlockReachedSkins();
            monitor.refreshSkinList();
        }

        SceneObject.SetActive(true);
        anim?.Play("show");
        isShowing = true;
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
}

/// <summary>A cell drawn as it stands: greyed under a padlock while locked, framed while the hand wears its skin.</summary>
internal sealed class SkinCellLook : Component
{
    private static readonly Color LockedGrey = Color.FromHex("#A7B0BA");

    public SkinGridItemBehavior? item;
    public SceneObject? frame;
    public SceneObject? locked;
    public Image? icon;

    protected override void OnFrame()
    {
        if (item is null || frame is null || locked is null || icon is null)
        {
            return;
        }

        // The hand wears one skin: the frame follows it rather than every cell ever chosen.
        var worn = GameUtils.getGameMonitorInScene(Scene)?.pcSprite == item.pcSkinTex;
        SetActive(frame, item.isUnlocked && worn);
        SetActive(locked, !item.isUnlocked);
        icon.Color = item.isUnlocked ? HandArt.RockColor : LockedGrey;
    }

    private static void SetActive(SceneObject pObject, bool pActive)
    {
        if (pObject.ActiveSelf != pActive)
        {
            pObject.SetActive(pActive);
        }
    }
}

/// <summary>
/// The skin button is there while a level waits for its first touch: once the clock runs the finger belongs to the
/// match, and after it the end-of-match banner and panels lie over that corner.
/// </summary>
internal sealed class SkinsButtonShowing : Component
{
    public SceneObject? button;
    public SkinScreenBehavior? screen;

    protected override void OnFrame()
    {
        if (button is null || GameUtils.getGameMonitorInScene(Scene) is not { } m)
        {
            return;
        }

        var show = m.isPlaying && !m.hasStarted && m.imageVictory is not { isShowing: true } && screen is not { isShowing: true };
        if (button.ActiveSelf != show)
        {
            button.SetActive(show);
        }
    }
}
