using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

/// <summary>
/// The scene's component order and the stages' kept lists are kept up to date from the tree's changes rather
/// than made anew: after any run of changes (objects made, cloned, destroyed, moved, sent behind their siblings,
/// switched off, components added), and whether a list is asked for after every change or after many, each
/// must hold exactly what a walk of the whole tree gives, in its order. A walk that is on while the tree changes
/// keeps the order it started with.
/// </summary>
public class KeptOrderTests
{
    private sealed class Piece : Component
    {
        public int Id;
    }

    // The kept lists under test: the scene's whole order, and a stage's list of some pieces.
    private sealed class Lists(Scene pScene)
    {
        public SceneIndex<Piece> Some { get; } = new(static p => p.Id % 3 != 0);

        public void Check(string pWhat)
        {
            var whole = FullWalk(pScene);
            Assert.True(whole.SequenceEqual(Walk(pScene.ComponentsInOrder())), $"the scene's order after {pWhat}");
            var some = whole.OfType<Piece>().Where(p => p.Id % 3 != 0).ToList();
            Assert.True(some.SequenceEqual(Some.In(pScene)), $"the kept list of pieces after {pWhat}");
        }
    }

    // Depth first, parents before children, each object's components as added: the order every stage relies on.
    private static List<Component> FullWalk(Scene pScene)
    {
        var all = new List<Component>();
        void Visit(SceneObject o)
        {
            all.AddRange(o.Components);
            foreach (var child in o.Children)
            {
                Visit(child);
            }
        }

        foreach (var root in pScene.Roots)
        {
            Visit(root);
        }

        return all;
    }

    private static List<Component> Walk(ComponentOrder pOrder)
    {
        var list = new List<Component>();
        foreach (var c in pOrder)
        {
            list.Add(c);
        }

        return list;
    }

    /// <summary>Random changes of the tree, seeded, with the lists compared with a full walk every few changes.</summary>
    private sealed class Script(int pSeed)
    {
        private readonly Random _random = new(pSeed);
        private readonly Scene _scene = new("Order");
        private int _next;

        public Scene Scene => _scene;

        private List<SceneObject> Live => [.. _scene.AllObjects().Where(o => !o.IsDestroyed)];

        private SceneObject? Any() => Live is { Count: > 0 } live ? live[_random.Next(live.Count)] : null;

        // Any live object but one inside the given one's subtree (which could not hold it): null for the roots.
        private SceneObject? AnyOutside(SceneObject pObject) => Any() is { } x && !x.IsInSubtreeOf(pObject) ? x : null;

        private Piece NewPiece() => new() { Id = _next++ };

        public void Build(int pObjects)
        {
            for (var i = 0; i < pObjects; i++)
            {
                var o = _scene.CreateObject($"o{i}", _random.Next(4) == 0 ? null : Any());
                for (var c = _random.Next(3); c > 0; c--)
                {
                    o.AddComponent(NewPiece());
                }
            }
        }

        /// <summary>One random change; says what it did.</summary>
        public string Change()
        {
            var o = Any();
            if (o is null)
            {
                _scene.CreateObject("fresh").AddComponent(NewPiece());
                return "making a root";
            }

            switch (_random.Next(9))
            {
                case 0:
                    _scene.CreateObject($"n{_next}", o).AddComponent(NewPiece());
                    return $"making a child of {o.Name}";
                case 1:
                    o.AddComponent(NewPiece());
                    return $"adding a piece to {o.Name}";
                case 2:
                {
                    var under = _random.Next(3) == 0 ? null : AnyOutside(o);
                    o.Clone(under);
                    return $"cloning {o.Name} under {under?.Name ?? "the roots"}";
                }
                case 3:
                    o.Destroy();
                    return $"destroying {o.Name}";
                case 4:
                    _scene.FlushRemovals();
                    return "letting go of the destroyed";
                case 5:
                {
                    var to = AnyOutside(o);
                    o.SetParent(to);
                    return $"moving {o.Name} under {to?.Name ?? "the roots"}";
                }
                case 6:
                    o.SetAsLastSibling();
                    return $"sending {o.Name} behind its siblings";
                case 7:
                    o.SetActive(!o.ActiveSelf);
                    return $"switching {o.Name}";
                default:
                    _scene.EndFrame();
                    return "ending a frame";
            }
        }
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 1)]
    [InlineData(3, 5)]
    [InlineData(4, 40)]
    [InlineData(5, 400)]
    public void Kept_lists_match_a_full_walk_after_any_changes(int pSeed, int pCheckEvery)
    {
        var script = new Script(pSeed);
        var lists = new Lists(script.Scene);
        script.Build(30);
        lists.Check("building");
        for (var i = 1; i <= 400; i++)
        {
            var what = script.Change();
            if (i % pCheckEvery == 0)
            {
                lists.Check($"change {i}, {what}");
            }
        }

        lists.Check("the last change");
    }

    [Theory]
    // A long chain grown at one place in the middle of the tree: every new object between the same two.
    [InlineData(true)]
    // Siblings sent behind each other over and over, between a branch and the next root.
    [InlineData(false)]
    public void Kept_lists_match_a_full_walk_when_objects_crowd_into_one_place(bool pChain)
    {
        var scene = new Scene("Crowd");
        var lists = new Lists(scene);
        var first = scene.CreateObject("first");
        first.AddComponent(new Piece { Id = 1 });
        var middle = scene.CreateObject("middle");
        scene.CreateObject("last").AddComponent(new Piece { Id = 2 });
        lists.Check("building");
        var at = middle;
        for (var i = 0; i < 200; i++)
        {
            if (pChain)
            {
                at = scene.CreateObject($"c{i}", at);
                at.AddComponent(new Piece { Id = 10 + i });
            }
            else
            {
                scene.CreateObject($"s{i}", middle).AddComponent(new Piece { Id = 10 + i });
                middle.Children[0].SetAsLastSibling();
            }

            lists.Check($"step {i}");
        }
    }

    [Fact]
    public void A_walk_on_while_the_tree_changes_goes_on_over_the_order_it_started_with()
    {
        var script = new Script(7);
        var lists = new Lists(script.Scene);
        script.Build(20);
        for (var round = 0; round < 40; round++)
        {
            var before = FullWalk(script.Scene);
            var walked = new List<Component>();
            var changed = false;
            foreach (var c in script.Scene.ComponentsInOrder())
            {
                walked.Add(c);
                if (!changed)
                {
                    // Changes in the middle of the walk, and the lists asked for meanwhile, as hooks would.
                    for (var i = 0; i < 3; i++)
                    {
                        var what = script.Change();
                        lists.Check($"round {round}, {what}, with a walk on");
                    }

                    changed = true;
                }
            }

            Assert.Equal(before, walked);
            lists.Check($"round {round}, the walk over");
        }
    }
}
