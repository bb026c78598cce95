using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>A box of <see cref="Size"/> (full lengths along the object's own axes) around <see cref="Collider.Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Full lengths along x, y and z before the object's scale.</summary>
    public Vector3 Size
    {
        get;
        set
        {
            if (field != value)
            {
                field = value;
                ShapeChanged();
            }
        }
    } = Vector3.One;
}
