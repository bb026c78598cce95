namespace RockPaperShove.Engine;

/// <summary>
/// A capsule standing along the object's own z axis around <see cref="Collider.Center"/>: a hand's body.
/// The object's x/y scale (the larger) scales the radius, its z scale the height.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    /// <summary>Radius of the rounded ends before the object's scale.</summary>
    public float Radius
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
    } = 0.5f;

    /// <summary>Full height, end to end, caps included, before the object's scale.</summary>
    public float Height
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
    } = 2f;
}
