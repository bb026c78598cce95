using System.Numerics;

namespace RockPaperShove.Engine;

/// <summary>An axis-aligned box in world space, given by its least and greatest corners.</summary>
public readonly record struct BoundingBox(Vector3 Min, Vector3 Max)
{
    /// <summary>The middle of the box.</summary>
    public Vector3 Center => (Min + Max) * 0.5f;

    /// <summary>The full size along each axis.</summary>
    public Vector3 Size => Max - Min;

    /// <summary>The box of the given centre and full size.</summary>
    public static BoundingBox FromCenterSize(Vector3 center, Vector3 size)
    {
        var half = Vector3.Abs(size) * 0.5f;
        return new BoundingBox(center - half, center + half);
    }

    /// <summary>True for a point inside or on a face.</summary>
    public bool Contains(Vector3 point) =>
        point.X >= Min.X && point.X <= Max.X &&
        point.Y >= Min.Y && point.Y <= Max.Y &&
        point.Z >= Min.Z && point.Z <= Max.Z;

    /// <summary>The smallest box holding both.</summary>
    public BoundingBox Encapsulate(BoundingBox other) =>
        new(Vector3.Min(Min, other.Min), Vector3.Max(Max, other.Max));

    /// <summary>The world box around this box once it is carried by <paramref name="matrix"/>.</summary>
    public BoundingBox Transform(Matrix4x4 matrix)
    {
        // Arvo's method: each axis of the matrix widens the box by its extent along that axis.
        var center = Vector3.Transform(Center, matrix);
        var half = Size * 0.5f;
        var extent = new Vector3(
            (MathF.Abs(matrix.M11) * half.X) + (MathF.Abs(matrix.M21) * half.Y) + (MathF.Abs(matrix.M31) * half.Z),
            (MathF.Abs(matrix.M12) * half.X) + (MathF.Abs(matrix.M22) * half.Y) + (MathF.Abs(matrix.M32) * half.Z),
            (MathF.Abs(matrix.M13) * half.X) + (MathF.Abs(matrix.M23) * half.Y) + (MathF.Abs(matrix.M33) * half.Z));
        return new BoundingBox(center - extent, center + extent);
    }
}
