using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

/// <summary>
/// The scene's component order, which every stage walks: a walk goes on over the order it started with while
/// hooks change the tree (also with a walk nested inside it), the next walk sees the tree as it is, and a
/// tree that changes every frame (reordered, objects switched on and off) costs no garbage.
/// </summary>
public class SceneOrderTests
{
    /// <summary>The ids of the hooks that ran, in a kept array, so noting them makes no garbage.</summary>
    private sealed class Notes
    {
        private readonly int[] _ids = new int[64];

        public int Count { get; private set; }

        public void Add(int pId)
        {
            if (Count < _ids.Length)
            {
                _ids[Count] = pId;
            }

            Count++;
        }

        public int[] Taken() => _ids[..Math.Min(Count, _ids.Length)];
    }

    /// <summary>
    /// Notes its frame hook; one that moves sends its object behind its siblings and then, in the middle of the
    /// frame's walk, asks for the main camera: a walk of the order as the tree now stands.
    /// </summary>
    private sealed class Shuffler : Component
    {
        public Notes Notes { get; set; } = new();

        public int Id { get; set; }

        public bool Moves { get; set; }

        protected internal override void OnFrame()
        {
            Notes.Add(Id);
            if (Moves)
            {
                SceneObject.SetAsLastSibling();
                _ = Camera.MainIn(SceneObject.Scene);
            }
        }
    }

    private static HeadlessHost RowOfThree(Notes pNotes, bool pAllMove)
    {
        var host = EngineTestKit.HostWith(s =>
        {
            var row = s.CreateObject("row");
            for (var i = 0; i < 3; i++)
            {
                s.CreateObject($"s{i}", row).AddComponent(new Shuffler { Notes = pNotes, Id = i, Moves = pAllMove || i == 0 });
            }

            s.CreateObject("camera").AddComponent<Camera>();
        });
        // Exactly one physics step a frame, as in the match.
        host.FrameTime = GameTime.FixedStep;
        return host;
    }

    [Fact]
    public void Each_frame_walks_the_tree_as_it_stood_when_the_walk_began()
    {
        var notes = new Notes();
        var host = RowOfThree(notes, pAllMove: false);

        host.RunFrames(2);

        // The first moves itself behind the others as it runs: the rest of that frame's walk still runs the two
        // after it once each, and the next frame walks the row as it now stands.
        Assert.Equal([0, 1, 2, 1, 2, 0], notes.Taken());
        Assert.Equal(["s1", "s2", "s0"], host.Scene!.Roots[0].Children.Select(c => c.Name));
    }

    [Fact]
    public void A_tree_reordered_every_frame_with_walks_nested_in_the_walk_allocates_nothing()
    {
        var notes = new Notes();
        var host = RowOfThree(notes, pAllMove: true);
        host.RunFrames(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(130 * 3, notes.Count);
        Assert.Equal(0, allocated);
    }

    /// <summary>Switches a mark (an object with a child, each with a component) on one frame and off the next.</summary>
    private sealed class Blinker : Component
    {
        public SceneObject? Mark { get; set; }

        protected internal override void OnFrame() => Mark?.SetActive(!Mark.ActiveSelf);
    }

    /// <summary>Counts how often it is switched on and off.</summary>
    private sealed class Switched : Component
    {
        public int Enables { get; private set; }

        public int Disables { get; private set; }

        protected internal override void OnEnable() => Enables++;

        protected internal override void OnDisable() => Disables++;
    }

    [Fact]
    public void An_object_switched_on_and_off_every_frame_tells_its_subtree_and_allocates_nothing()
    {
        Switched inner = null!;
        var host = EngineTestKit.HostWith(s =>
        {
            var mark = s.CreateObject("mark");
            s.CreateObject("mark.child", mark).AddComponent(inner = new Switched());
            s.CreateObject("blinker").AddComponent(new Blinker { Mark = mark });
        });
        host.FrameTime = GameTime.FixedStep;
        host.RunFrames(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        host.RunFrames(120);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Created on, then off and on again five times in the first ten frames, and sixty times more.
        Assert.Equal(1 + 65, inner.Enables);
        Assert.Equal(65, inner.Disables);
        Assert.Equal(0, allocated);
    }
}
