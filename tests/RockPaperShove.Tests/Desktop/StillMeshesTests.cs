/*
 * Drives `StillMeshes` frame by frame over a row of tiles and checks when it merges them, drops
 * the merged mesh and builds it again. `Land` plays the window's part: BeginFrame, a Note for each
 * drawn box that can be merged, then EndFrame, whose true result is counted as a build. The first
 * frame that shows a box in a given state only starts its wait, and SteadyFrames unchanged frames
 * must follow, so a fresh land needs SteadyFrames + 1 frames to be merged.
 */
using System.Numerics;
using RockPaperShove.Desktop.Rendering;
using RockPaperShove.Engine;
using RockPaperShove.Tests.Engine;

namespace RockPaperShove.Tests.Desktop;

/// <summary>
/// Which boxes the window draws as one merged mesh: the ones that stood still long enough, and only while every
/// one of them is still drawn where and as it was merged. Each frame notes the boxes drawn, as the window does.
/// </summary>
public class StillMeshesTests
{
    private sealed class Land
    {
        public readonly StillMeshes Still = new();
        public readonly List<MeshRenderer> Boxes = [];
        public int Builds;

        public Land(int count)
        {
            EngineTestKit.HostWith(s =>
            {
                for (var i = 0; i < count; i++)
                {
                    var o = s.CreateObject($"Tile{i}");
                    o.Transform.Position = new Vector3(i * 1.4f, 0, 3);
                    var r = o.AddComponent<MeshRenderer>();
                    r.Size = new Vector3(1.3f, 1.3f, 1.1f);
                    r.Color = Color.FromHex("#8B6B43");
                    Boxes.Add(r);
                }
            });
        }

        /// <summary>One frame: every box drawn that the frame draws, noted with its matrix, then the decision.</summary>
        public void Frame(Func<MeshRenderer, bool>? drawn = null)
        {
            Still.BeginFrame();
            foreach (var r in Boxes)
            {
                if ((drawn is null || drawn(r)) && StillMeshes.Mergeable(r))
                {
                    // The size is applied before the transform, so moving, scaling or resizing a
                    // box each changes the matrix noted. A new colour does not, and has to be
                    // noticed from the renderer itself.
                    Still.Note(r, Matrix4x4.CreateScale(r.Size) * r.Transform.LocalToWorld);
                }
            }

            if (Still.EndFrame())
            {
                Builds++;
            }
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Frame();
            }
        }

        public int Covered => Boxes.Count(Still.Covers);
    }

    [Fact]
    public void Boxes_that_stand_still_are_merged_once_and_stay_merged()
    {
        var land = new Land(6);
        // One frame short: the first has nothing earlier to match, so only SteadyFrames - 1
        // repeats have been seen.
        land.Frames(StillMeshes.SteadyFrames);
        Assert.False(land.Still.Standing);
        Assert.Equal(0, land.Covered);

        land.Frame();
        Assert.True(land.Still.Standing);
        Assert.Equal(6, land.Covered);
        Assert.Equal(6, land.Still.Members.Count);

        land.Frames(100);
        Assert.Equal(1, land.Builds);
        Assert.Equal(6, land.Covered);
        // A pure scale put first adds nothing to the translation, so this compares only the place
        // the mesh holds for the box with the place the box has.
        Assert.Equal(land.Boxes[2].Transform.LocalToWorld.Translation, (Matrix4x4.CreateScale(land.Boxes[2].Size) * land.Still.ModelOf(land.Boxes[2])).Translation);
    }

    /// <summary>
    /// The first four leave the box fit to merge again, so all 6 end up covered. The last three
    /// make it unfit, so it is no longer noted and 5 are covered.
    /// </summary>
    public static TheoryData<string, Action<MeshRenderer>> Changes => new()
    {
        { "moved", r => r.Transform.Position += new Vector3(0, 0.01f, 0) },
        { "grown", r => r.Transform.LocalScale = new Vector3(1.2f) },
        { "resized", r => r.Size = new Vector3(2, 2, 1) },
        { "recoloured", r => r.Color = Color.White },
        { "faded", r => r.Color = r.Color.WithAlpha(0.5f) },
        { "skinned", r => r.Texture = "stripes" },
        { "outlined", r => r.Outlined = true },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_merged_box_that_changes_drops_the_merged_mesh_until_the_boxes_stand_still_again(string change, Action<MeshRenderer> apply)
    {
        var land = new Land(6);
        land.Frames(StillMeshes.SteadyFrames + 1);
        Assert.True(land.Still.Standing, change);

        apply(land.Boxes[3]);
        land.Frame();
        // This very frame every box is drawn on its own: the merged mesh would show the box where it was.
        Assert.False(land.Still.Standing, change);
        Assert.Equal(0, land.Covered);

        // The changed frame above was the first of the new state, so SteadyFrames more are enough
        // here, without the extra one.
        land.Frames(StillMeshes.SteadyFrames);
        Assert.True(land.Still.Standing, change);
        // One build before the change and one after: the five untouched boxes are not merged early
        // and then again with the sixth.
        Assert.Equal(2, land.Builds);
        // A box that can no longer be merged (see-through, skinned, outlined) stays out of the new mesh.
        var mergeable = StillMeshes.Mergeable(land.Boxes[3]);
        Assert.Equal(mergeable, land.Still.Covers(land.Boxes[3]));
        Assert.Equal(mergeable ? 6 : 5, land.Covered);
    }

    [Fact]
    public void A_merged_box_no_longer_drawn_drops_the_merged_mesh_and_is_left_out_of_the_next()
    {
        var land = new Land(6);
        land.Frames(StillMeshes.SteadyFrames + 1);
        var gone = land.Boxes[0];

        land.Frame(r => r != gone);
        Assert.False(land.Still.Standing);

        // `Frames` would draw every box, the missing one too, so the filter is passed frame by
        // frame.
        for (var i = 0; i < StillMeshes.SteadyFrames; i++)
        {
            land.Frame(r => r != gone);
        }

        Assert.True(land.Still.Standing);
        Assert.Equal(5, land.Still.Members.Count);
        Assert.False(land.Still.Covers(gone));
    }

    [Fact]
    public void A_box_that_keeps_moving_is_drawn_on_its_own_beside_the_merged_still_ones()
    {
        var land = new Land(6);
        var runner = land.Boxes[5];
        for (var i = 0; i < StillMeshes.SteadyFrames * 3; i++)
        {
            runner.Transform.Position += new Vector3(0, 0.05f, 0);
            land.Frame();
        }

        Assert.True(land.Still.Standing);
        // The runner was never a member, so its moves do not drop the mesh, and the single build
        // stands to the end.
        Assert.Equal(1, land.Builds);
        Assert.False(land.Still.Covers(runner));
        Assert.Equal(5, land.Covered);
    }

    [Fact]
    public void A_box_that_comes_to_rest_later_joins_the_merged_mesh_when_it_is_built_again()
    {
        var land = new Land(6);
        var late = land.Boxes[1];
        for (var i = 0; i < StillMeshes.SteadyFrames + 10; i++)
        {
            late.Transform.Position += new Vector3(0, 0.05f, 0);
            land.Frame();
        }

        Assert.Equal(5, land.Covered);
        // The last moving frame already showed the box at its resting place, so its wait is over
        // within these frames and one rebuild takes it in.
        land.Frames(StillMeshes.SteadyFrames + 1);
        Assert.Equal(2, land.Builds);
        Assert.Equal(6, land.Covered);
    }

    [Fact]
    public void Too_few_still_boxes_are_not_merged()
    {
        // One below the limit, however long they stand. Other tests here merge five boxes, so they
        // hold only while `Fewest` is at most 5.
        var land = new Land(StillMeshes.Fewest - 1);
        land.Frames(StillMeshes.SteadyFrames * 3);
        Assert.False(land.Still.Standing);
        Assert.Equal(0, land.Builds);
        Assert.Equal(0, land.Covered);
    }
}
