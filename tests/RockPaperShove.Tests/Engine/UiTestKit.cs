using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

/// <summary>Builds interface widgets on a canvas for the pointer tests.</summary>
internal static class UiTestKit
{
    public static Canvas AddCanvas(Scene scene, string name = "Canvas", int sortingOrder = 0)
    {
        var canvas = scene.CreateObject(name).AddComponent<Canvas>();
        canvas.SortingOrder = sortingOrder;
        return canvas;
    }

    /// <summary>A widget anchored at the canvas's top-left, with its top-left corner at (x, y) canvas units (y down).</summary>
    public static SceneObject AddWidget(SceneObject parent, string name, float x, float y, float width, float height)
    {
        var o = parent.Scene.CreateObject(name, parent);
        var rt = o.AddComponent<RectTransform>();
        rt.SetAnchor(new Vector2(0, 1));
        rt.Pivot = new Vector2(0, 1);
        rt.AnchoredPosition = new Vector2(x, -y);
        rt.SizeDelta = new Vector2(width, height);
        return o;
    }

    public static T AddWidget<T>(SceneObject parent, string name, float x, float y, float width, float height, bool withImage = true)
        where T : Component, new()
    {
        var o = AddWidget(parent, name, x, y, width, height);
        if (withImage)
        {
            o.AddComponent<Image>();
        }

        return o.AddComponent<T>();
    }
}
