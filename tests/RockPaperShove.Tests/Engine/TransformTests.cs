/*
 * Checks how a transform's local values and its world frame follow from each other through a chain
 * of parents. The tests build small scenes directly and run no frames, so a change must show in
 * the next read. Most of the checks use numbers worked out by hand, with a small tolerance. Two
 * longer tests instead rebuild the world frame from the local values after each of a list of
 * changes and demand exact equality, to catch a kept frame that has gone stale.
 */
using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

public class TransformTests
{
    /// <summary>
    /// Compares by distance, since rotations leave small rounding errors; the tolerance itself
    /// already counts as a miss.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    /// <summary>
    /// Gives a parent at the root and one child under it, both with their starting transforms; the
    /// parent's Scene leads to the scene for tests that need more objects.
    /// </summary>
    private static (SceneObject Parent, SceneObject Child) Pair()
    {
        var scene = new Scene("t");
        var parent = scene.CreateObject("parent");
        var child = scene.CreateObject("child", parent);
        return (parent, child);
    }

    [Fact]
    public void World_position_goes_through_a_scaled_rotated_and_moved_parent_and_back()
    {
        var (parent, child) = Pair();
        parent.Transform.LocalPosition = new Vector3(10, 0, 0);
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        child.Transform.LocalPosition = new Vector3(1, 0, 0);

        // Scaled to 2, turned a quarter about z (x becomes y), then moved.
        Near(new Vector3(10, 2, 0), child.Transform.Position);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);

        // Setting a world position undoes the parent in reverse: subtracting (10, 0, 0) leaves (0,
        // 0, 4), the turn about z does not touch that, and halving gives (0, 0, 2).
        child.Transform.Position = new Vector3(10, 0, 4);
        Near(new Vector3(0, 0, 2), child.Transform.LocalPosition);
        Near(new Vector3(10, 0, 4), child.Transform.Position);
    }

    [Fact]
    public void The_world_frame_read_once_follows_every_later_change_above_it()
    {
        var scene = new Scene("t");
        var top = scene.CreateObject("top");
        var middle = scene.CreateObject("middle", top);
        var other = scene.CreateObject("other");
        var child = scene.CreateObject("child", middle);
        var leaf = scene.CreateObject("leaf", child);
        child.Transform.LocalPosition = new Vector3(1, 2, 3);
        leaf.Transform.LocalPosition = new Vector3(0, 1, 0);
        other.Transform.LocalPosition = new Vector3(-4, 0, 0);

        // The world frame worked out from scratch, up the tree.
        static Matrix4x4 Composed(Transform t) => t.Parent is { } p ? t.LocalMatrix * Composed(p) : t.LocalMatrix;
        // System.Numerics applies the right-hand quaternion first, so the local turn comes before
        // the parent's. With matrices it is the left-hand factor that comes first, hence the
        // opposite order in Composed.
        static Quaternion Turned(Transform t) => t.Parent is { } p ? Quaternion.Normalize(Turned(p) * t.LocalRotation) : t.LocalRotation;
        // Scales are multiplied axis by axis, with rotations left out, so under a turned and
        // unevenly scaled parent this is not the full stretch the matrix describes.
        static Vector3 Scaled(Transform t) => t.Parent is { } p ? Scaled(p) * t.LocalScale : t.LocalScale;

        // The changes build on each other and their order matters: the last one reaches the leaf
        // only because middle was put under other and child was later put back under middle.
        Action[] changes =
        [
            () => top.Transform.LocalPosition = new Vector3(5, 0, 0),
            () => top.Transform.LocalEulerAngles = new Vector3(0, 0, 30),
            () => middle.Transform.LocalScale = new Vector3(2, 1, 1),
            () => child.Transform.Position = new Vector3(3, 3, 0),
            () => middle.SetParent(other),
            () => child.SetParent(null, keepWorldPosition: true),
            () => child.SetParent(middle),
            () => other.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 1f),
        ];
        foreach (var change in changes)
        {
            // Read first, so that a frame kept from before the change would show.
            _ = (leaf.Transform.LocalToWorld, leaf.Transform.WorldToLocal, leaf.Transform.Rotation, leaf.Transform.LossyScale);
            change();
            // These comparisons have no tolerance, so the transform must multiply and normalise in
            // the same order as the helpers. A rearrangement that is equal on paper can round
            // differently and fail here.
            Assert.Equal(Turned(leaf.Transform), leaf.Transform.Rotation);
            Assert.Equal(Scaled(leaf.Transform), leaf.Transform.LossyScale);
            Assert.Equal(Composed(leaf.Transform), leaf.Transform.LocalToWorld);
            Assert.True(Matrix4x4.Invert(Composed(leaf.Transform), out var inverse));
            Assert.Equal(inverse, leaf.Transform.WorldToLocal);
            Assert.Equal(Composed(child.Transform), child.Transform.LocalToWorld);
            // Reaches the position by another route, taking the leaf's local position through its
            // parent's matrix rather than reading it from the leaf's own.
            Assert.Equal(Vector3.Transform(leaf.Transform.LocalPosition, Composed(child.Transform)), leaf.Transform.Position);
        }
    }

    /// <summary>
    /// Turns about the same axis add up, 90 + 45 = 135. Setting the world angle to 30 must leave 30
    /// - 90 = -60 locally, which reads back as 300 because it is reported as a positive angle.
    /// </summary>
    [Fact]
    public void World_rotation_composes_with_the_parent_and_can_be_set_back()
    {
        var (parent, child) = Pair();
        parent.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        child.Transform.LocalEulerAngles = new Vector3(0, 0, 45);

        Assert.Equal(135f, child.Transform.EulerAngles.Z, 3);
        child.Transform.EulerAngles = new Vector3(0, 0, 30);
        Assert.Equal(300f, child.Transform.LocalEulerAngles.Z, 3); // -60 degrees
    }

    /// <summary>
    /// The first three numbers are Euler angles in degrees, the last three the world direction
    /// expected of the up axis, which is +Y when nothing is turned.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 90f, -1f, 0f, 0f)]  // turning left about z
    [InlineData(0f, 0f, -90f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f)]   // tipping about x
    public void The_up_axis_follows_the_euler_angles(float x, float y, float z, float ux, float uy, float uz)
    {
        var o = new Scene("t").CreateObject("o");
        o.Transform.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(ux, uy, uz), o.Transform.Up);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(350f, 5f, 270f)]
    [InlineData(45f, 180f, 0f)]
    public void Euler_angles_survive_a_round_trip(float x, float y, float z)
    {
        var o = new Scene("t").CreateObject("o");
        o.Transform.LocalEulerAngles = new Vector3(x, y, z);
        var back = EulerMath.FromEulerDegrees(o.Transform.LocalEulerAngles);
        // Compares rotations, not angles, because different triples can describe the same turn. A
        // quaternion and its negative are also the same rotation, hence the absolute value. A dot
        // product of 0.9999 allows a difference of about 1.6 degrees.
        var same = MathF.Abs(Quaternion.Dot(back, o.Transform.LocalRotation));
        Assert.True(same > 0.9999f, $"round trip of ({x}, {y}, {z}) gave {o.Transform.LocalEulerAngles}");
    }

    [Fact]
    public void Facing_a_point_uses_the_games_angle_rule_and_points_the_up_axis_there()
    {
        var o = new Scene("t").CreateObject("o");
        o.Transform.Position = new Vector3(1, 1, 0);

        o.Transform.FaceTowards(new Vector3(4, 5, 0)); // dx 3, dy 4
        // The arctangent measures from the x axis while the up axis starts at 90 degrees, so 90 is
        // taken off: 53.13 - 90 = -36.87, and adding 360 gives the 323.13 that is read back.
        var expected = (MathF.Atan2(4, 3) * 57.29578f) - 90f + 360f;
        Assert.Equal(expected, o.Transform.EulerAngles.Z, 2);
        Near(Vector3.Normalize(new Vector3(3, 4, 0)), o.Transform.Up);
    }

    [Fact]
    public void Translate_in_the_local_frame_follows_the_rotation_but_not_the_scale()
    {
        var (parent, child) = Pair();
        parent.Transform.LocalScale = new Vector3(3, 3, 3);
        child.Transform.EulerAngles = new Vector3(0, 0, 90);
        var start = child.Transform.Position;

        // Without a space argument the step is taken along the child's own axes. Turned by 90
        // degrees, its up is world -X, and the step stays 1 long although the parent scales by 3.
        child.Transform.Translate(new Vector3(0, 1, 0));
        Near(start + new Vector3(-1, 0, 0), child.Transform.Position);

        child.Transform.Translate(new Vector3(0, 1, 0), Space.World);
        Near(start + new Vector3(-1, 1, 0), child.Transform.Position);
    }

    [Fact]
    public void Reparenting_keeps_the_world_position_when_asked()
    {
        var (parent, child) = Pair();
        parent.Transform.LocalPosition = new Vector3(5, 5, 0);
        var other = parent.Scene.CreateObject("other");
        other.Transform.LocalPosition = new Vector3(-1, 0, 0);
        other.Transform.LocalScale = new Vector3(2, 2, 2);

        // To stay at (5, 5, 0) under a parent at (-1, 0, 0) with scale 2, the child's local
        // position has to become (3, 2.5, 0).
        child.SetParent(other, keepWorldPosition: true);

        Near(new Vector3(5, 5, 0), child.Transform.Position);
        // The child now sits under other, so this would close a loop in the tree and must be
        // refused.
        Assert.Throws<InvalidOperationException>(() => other.SetParent(child));
    }

    /// <summary>
    /// Version serves as a change stamp for the world frame: it must differ after a change to the
    /// leaf or to anything above it, stay put otherwise, and never go down.
    /// </summary>
    [Fact]
    public void The_kept_frames_and_the_stamp_follow_only_changes_on_the_way_up()
    {
        var scene = new Scene("t");
        var top = scene.CreateObject("top");
        var middle = scene.CreateObject("middle", top);
        var leaf = scene.CreateObject("leaf", middle);
        var side = scene.CreateObject("side", top);
        var other = scene.CreateObject("other");
        middle.Transform.LocalPosition = new Vector3(1, 0, 0);
        leaf.Transform.LocalPosition = new Vector3(0, 2, 0);
        side.Transform.LocalPosition = new Vector3(0, 0, 3);
        other.Transform.LocalPosition = new Vector3(-4, 1, 0);

        static Matrix4x4 Composed(Transform t) => t.Parent is { } p ? t.LocalMatrix * Composed(p) : t.LocalMatrix;

        // Each change, whether it moves the leaf's frame (so its stamp must change), and whether the leaf and the
        // objects around it are read before it: a change well above an unread leaf must show as surely as one
        // above a leaf read a moment ago, and changes beside or below the leaf must leave its stamp alone.
        (string Name, Action Change, bool MovesLeaf, bool ReadFirst)[] cases =
        [
            ("top moved, leaf read", () => top.Transform.LocalPosition = new Vector3(5, 0, 0), true, true),
            ("top turned, leaf unread", () => top.Transform.LocalEulerAngles = new Vector3(0, 0, 30), true, false),
            ("middle scaled, leaf unread", () => middle.Transform.LocalScale = new Vector3(2, 1, 1), true, false),
            ("sibling moved", () => side.Transform.LocalPosition = new Vector3(9, 9, 9), false, true),
            ("unrelated root turned", () => other.Transform.LocalEulerAngles = new Vector3(0, 0, 45), false, true),
            ("middle under the other root", () => middle.SetParent(other), true, true),
            ("the other root moved", () => other.Transform.Position = new Vector3(2, 2, 0), true, false),
            ("old parent moved", () => top.Transform.LocalPosition = new Vector3(-7, 0, 0), false, true),
            ("leaf to the root, kept in place", () => leaf.SetParent(null, keepWorldPosition: true), true, true),
            ("former parent moved", () => other.Transform.LocalPosition = new Vector3(0, 8, 0), false, true),
            ("leaf under the sibling", () => leaf.SetParent(side), true, false),
            ("sibling's parent scaled", () => top.Transform.LocalScale = new Vector3(1, 3, 1), true, true),
        ];
        // The cases run in sequence on one tree, so which objects lie above the leaf shifts as
        // they go. Moving top leaves the leaf alone once middle hangs under other, but scaling top
        // counts again after the leaf is put under side. Reordering the cases would make the
        // expected flags wrong.
        foreach (var (name, change, movesLeaf, readFirst) in cases)
        {
            if (readFirst)
            {
                _ = (leaf.Transform.LocalToWorld, leaf.Transform.WorldToLocal, leaf.Transform.Rotation, leaf.Transform.LossyScale);
                _ = (middle.Transform.LocalToWorld, side.Transform.LocalToWorld, top.Transform.LocalToWorld);
            }

            var before = leaf.Transform.Version;
            change();
            // Putting the leaf at the root must change the stamp even though its world position is
            // kept.
            Assert.True(movesLeaf == (leaf.Transform.Version != before), $"{name}: the leaf's stamp {(movesLeaf ? "stayed" : "moved")}");
            Assert.True(leaf.Transform.Version >= before, $"{name}: the stamp went back");
            Assert.True(Composed(leaf.Transform) == leaf.Transform.LocalToWorld, name);
            Assert.True(Matrix4x4.Invert(Composed(leaf.Transform), out var inverse) && inverse == leaf.Transform.WorldToLocal, name);
            // The origin taken through the world matrix yields its translation, which must be
            // exactly the reported position.
            Assert.True(Vector3.Transform(Vector3.Zero, Composed(leaf.Transform)) == leaf.Transform.Position, name);
        }
    }
}
