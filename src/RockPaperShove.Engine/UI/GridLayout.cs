using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>Space kept free inside a layout's rectangle, in canvas units.</summary>
public readonly record struct Padding(float Left, float Right, float Top, float Bottom);

/// <summary>
/// Lays its active children's rectangles out in cells, left to right and then top to bottom, from the
/// top-left of its own rectangle inside <see cref="Padding"/>. Each child is anchored at the top-left, sized
/// to <see cref="CellSize"/>, and keeps its pivot. The number of columns is <see cref="ConstraintColumns"/>
/// when set, else as many as fit the width (at least one). The engine lays grids out every frame before the
/// pointer is routed and again before drawing; <see cref="Arrange"/> does it at once.
/// </summary>
public sealed class GridLayout : Component
{
    /// <summary>Room left inside the grid's rectangle, in canvas units.</summary>
    public Padding Padding { get; set; }

    /// <summary>The gap between cells, in canvas units.</summary>
    public Vector2 Spacing { get; set; }

    /// <summary>The size every child is given, in canvas units.</summary>
    public Vector2 CellSize { get; set; } = new(100, 100);

    /// <summary>A fixed number of columns, or null for as many as fit.</summary>
    public int? ConstraintColumns { get; set; }

    /// <summary>The columns the grid uses at its current size.</summary>
    public int Columns
    {
        get
        {
            if (ConstraintColumns is { } fixedColumns)
            {
                return Math.Max(1, fixedColumns);
            }

            if (SceneObject.GetComponent<RectTransform>() is not { } rt)
            {
                return 1;
            }

            var scale = rt.EffectiveScale.X;
            var width = (scale != 0 ? rt.CanvasRect.Width / scale : 0) - Padding.Left - Padding.Right;
            var step = CellSize.X + Spacing.X;
            return step > 0 ? Math.Max(1, (int)MathF.Floor((width + Spacing.X + 1e-3f) / step)) : 1;
        }
    }

    /// <summary>Places the children in their cells now.</summary>
    public void Arrange()
    {
        var columns = Columns;
        var index = 0;
        var children = SceneObject.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child.IsDestroyed || !child.ActiveSelf || child.GetComponent<RectTransform>() is not { } rt)
            {
                continue;
            }

            var col = index % columns;
            var row = index / columns;
            index++;
            rt.SetAnchor(new Vector2(0, 1));
            rt.SizeDelta = CellSize;
            rt.AnchoredPosition = new Vector2(
                Padding.Left + (col * (CellSize.X + Spacing.X)) + (CellSize.X * rt.Pivot.X),
                -(Padding.Top + (row * (CellSize.Y + Spacing.Y)) + (CellSize.Y * (1 - rt.Pivot.Y))));
        }
    }
}
