using System.Collections;
using System.Numerics;
using System.Reflection;
using RockPaperShove.Engine;
using RockPaperShove.Hands;

namespace RockPaperShove.Tests.Match;

/// <summary>
/// What the match keeps for reuse (its hands of every kind, its pickups, floating texts and splashes) comes back
/// after a whole life in play exactly as a new clone of its template: every field of every component, the
/// engine's own included, and every object's name, tag, switch and place. Only what stands for the copy itself
/// is left out: references into the copy are compared by where they point in it, and its bodies in the physics
/// world are the world's handles.
/// </summary>
public class KeptMatchCopyTests
{
    [Fact]
    public void A_copy_handed_back_after_a_life_in_play_is_a_new_clone_in_every_field()
    {
        using var match = MatchFixture.Start(pSeed: 4, pRecord: MatchFixture.RecordAt(0));
        var m = match.Monitor;
        var host = match.Host;
        var kinds = new List<(string Name, SceneObject Template, SceneObject? Parent)>
        {
            ("hand", m.currentLevelConfig!.obstaclePrefab!, m.gridContainer),
            ("fast runner", m.fastRunnerPrefab!, m.gridContainer),
            ("giant", m.boneCrusherPrefab!, m.gridContainer),
            ("coin", m.dropItemCoinPrefab!, null),
            ("push back", m.dropItemPushBackPrefab!, null),
            ("triple ball", m.dropItemTripleBallPrefab!, null),
            ("shoot ball", m.dropItemShootBallPrefab!, null),
            ("floating text", m.floatingTextPrefab!, null),
            ("splash", m.splashPrefab!, null),
        };
        kinds.AddRange(m.listRewardObstaclePrefab.Select((p, i) => ($"reward block {i}", p, m.gridContainer)));
        Assert.All(kinds, k => Assert.True(k.Template.Shelf is not null, $"the match keeps no copies of its {k.Name}"));

        // Every copy seen in play, by its template.
        var lived = kinds.ToDictionary(k => k.Template, _ => new HashSet<SceneObject>());
        void Look()
        {
            foreach (var o in match.Scene.AllObjects())
            {
                if (o.Kept is { } kept && o.ActiveInHierarchy && lived.TryGetValue(kept.Shelf.Template, out var seen))
                {
                    seen.Add(o);
                }
            }
        }

        void Run(int pFrames)
        {
            for (var i = 0; i < pFrames; i++)
            {
                host.RunFrame();
                Look();
            }
        }

        // The finger goes down on the hand and steers it round and round, shoving what it meets, while more kinds
        // of hands come in and every pickup is dropped on the land.
        var start = match.PadOnScreen;
        host.TouchDown(start);
        m.StartSequence(m.spawnFastRunnerSequence());
        m.StartSequence(m.spawnBoneCrusherSequence());
        for (var i = 0; i < 12; i++)
        {
            m.createRewardObstacle();
        }

        foreach (var type in new[] { DropItemBehavior.DropableType.Coin, DropItemBehavior.DropableType.PushBack, DropItemBehavior.DropableType.TripleBall, DropItemBehavior.DropableType.ShootBall })
        {
            m.createDropItem(m.getRandomLandPos(), type);
        }

        for (var t = 0; t < 8 * 60; t++)
        {
            var angle = t * MathF.Tau / 240f;
            host.Drag(start + (new Vector2(MathF.Sin(angle), -MathF.Cos(angle)) * 60f));
            Look();
        }

        // Each hand still on the land grows a level, is shoved and ends in the water; each pickup goes; the texts
        // and splashes end by themselves.
        foreach (var hand in m.listObstacle.Concat(m.listRewardObstacle).ToList())
        {
            hand.levelUp();
            hand.GetComponent<RigidBody>()!.Velocity = new Vector3(4f, -3f, 0f);
        }

        Run(20);
        foreach (var hand in m.listObstacle.ToList())
        {
            m.splashAt(hand.Transform.Position, 1f);
            m.removeObstacle(hand);
        }

        foreach (var hand in m.listRewardObstacle.ToList())
        {
            m.removeRewardObstacle(hand);
        }

        foreach (var item in m.listDropItem.ToList())
        {
            m.createFloatingText(item.Transform.Position, 5);
            m.removeDropable(item);
        }

        host.TouchUp();
        Run(4 * 60);

        var differences = new List<string>();
        foreach (var (name, template, parent) in kinds)
        {
            Assert.True(lived[template].Count > 0, $"no {name} was in play");
            // Every copy waiting is taken, the ones that lived among them; the next clone is then a new one.
            var taken = new List<SceneObject>();
            for (var n = template.Shelf!.Idle; n > 0; n--)
            {
                taken.Add(template.Clone(parent));
            }

            var fresh = template.Clone(parent);
            Assert.DoesNotContain(fresh, lived[template]);
            Assert.DoesNotContain(fresh, taken);
            var back = taken.Where(lived[template].Contains).ToList();
            Assert.True(back.Count > 0, $"no {name} that lived came back");
            foreach (var copy in back)
            {
                differences.AddRange(CopyComparer.Differences(fresh, copy).Select(d => $"{name}: {d}"));
            }

            foreach (var o in taken.Append(fresh))
            {
                o.Destroy();
            }
        }

        Assert.True(differences.Count == 0, string.Join("\n", differences.Distinct().Take(40)));
    }

    /// <summary>Compares two copies of one template field by field, references into each copy by their place in it.</summary>
    private sealed class CopyComparer
    {
        private static readonly HashSet<string> TypeFacts = ["_stepHooks", "<HearsContacts>k__BackingField"];
        private readonly SceneObject _rootA;
        private readonly SceneObject _rootB;
        private readonly List<string> _found = [];
        private readonly HashSet<(object, object)> _seen = new(new PairComparer());

        private CopyComparer(SceneObject pA, SceneObject pB)
        {
            _rootA = pA;
            _rootB = pB;
        }

        public static List<string> Differences(SceneObject pFresh, SceneObject pBack)
        {
            var c = new CopyComparer(pFresh, pBack);
            c.CompareObjects(pFresh, pBack, pFresh.Name);
            return c._found;
        }

        private void CompareObjects(SceneObject pA, SceneObject pB, string pPath)
        {
            Same(pA.Name, pB.Name, pPath + ".Name");
            Same(pA.Tag, pB.Tag, pPath + ".Tag");
            Same(pA.ActiveSelf, pB.ActiveSelf, pPath + ".ActiveSelf");
            Same(pA.IsDestroyed, pB.IsDestroyed, pPath + ".IsDestroyed");
            Same(pA.Transform.LocalPosition, pB.Transform.LocalPosition, pPath + ".LocalPosition");
            Same(pA.Transform.LocalRotation, pB.Transform.LocalRotation, pPath + ".LocalRotation");
            Same(pA.Transform.LocalScale, pB.Transform.LocalScale, pPath + ".LocalScale");
            if (pA.Components.Count != pB.Components.Count || pA.Children.Count != pB.Children.Count)
            {
                _found.Add($"{pPath}: {pA.Components.Count} components and {pA.Children.Count} children against {pB.Components.Count} and {pB.Children.Count}");
                return;
            }

            for (var i = 0; i < pA.Components.Count; i++)
            {
                CompareFields(pA.Components[i], pB.Components[i], $"{pPath}/{pA.Components[i].GetType().Name}", 0);
            }

            for (var i = 0; i < pA.Children.Count; i++)
            {
                CompareObjects(pA.Children[i], pB.Children[i], $"{pPath}/{pA.Children[i].Name}");
            }
        }

        private void CompareFields(object pA, object pB, string pPath, int pDepth)
        {
            if (pA.GetType() != pB.GetType())
            {
                _found.Add($"{pPath}: {pA.GetType().Name} against {pB.GetType().Name}");
                return;
            }

            if (!_seen.Add((pA, pB)) || pDepth > 6)
            {
                return;
            }

            for (var t = pA.GetType(); t is not null && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    // A collider's body in the physics world is the world's handle for this very copy; what a
                    // component's type does is worked out on its first look and is the same for every one; spare
                    // pieces are room kept for reuse, not state.
                    if (f.FieldType == typeof(PhysicsBody) || TypeFacts.Contains(f.Name) || f.Name.StartsWith("_spare", StringComparison.Ordinal))
                    {
                        continue;
                    }

                    CompareValues(f.GetValue(pA), f.GetValue(pB), $"{pPath}.{f.Name}", pDepth + 1);
                }
            }
        }

        private void CompareValues(object? pA, object? pB, string pPath, int pDepth)
        {
            if (pA is null || pB is null)
            {
                // A list kept empty for reuse holds what no list holds.
                if ((pA ?? pB) is IList { Count: 0 })
                {
                    return;
                }

                if (pA is not null || pB is not null)
                {
                    _found.Add($"{pPath}: {Show(pA)} against {Show(pB)}");
                }

                return;
            }

            switch (pA)
            {
                case SceneObject or Component or Transform:
                    Same(PlaceIn(pA, _rootA), PlaceIn(pB, _rootB), pPath);
                    return;
                case string or Type or MemberInfo:
                    Same(pA, pB, pPath);
                    return;
                case Delegate da:
                    var db = (Delegate)pB;
                    Same(da.Method, db.Method, pPath + ".Method");
                    CompareValues(da.Target, db.Target, pPath + ".Target", pDepth);
                    return;
                case IList la when pB is IList lb && !pA.GetType().IsValueType:
                    if (la.Count != lb.Count)
                    {
                        _found.Add($"{pPath}: {la.Count} items against {lb.Count}");
                        return;
                    }

                    for (var i = 0; i < la.Count; i++)
                    {
                        CompareValues(la[i], lb[i], $"{pPath}[{i}]", pDepth);
                    }

                    return;
            }

            var type = pA.GetType();
            if (type.IsPrimitive || type.IsEnum || type == typeof(decimal))
            {
                Same(pA, pB, pPath);
                return;
            }

            if (type.IsValueType)
            {
                // A struct holding a reference into the copy is compared field by field; any other by value.
                if (HoldsReferences(type))
                {
                    CompareFields(pA, pB, pPath, pDepth);
                }
                else
                {
                    Same(pA, pB, pPath);
                }

                return;
            }

            if (ReferenceEquals(pA, pB))
            {
                return;
            }

            CompareFields(pA, pB, pPath, pDepth);
        }

        private static bool HoldsReferences(Type pType) =>
            pType.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic).Any(f => !f.FieldType.IsValueType || (f.FieldType != pType && HoldsReferences(f.FieldType)));

        // Where a reference points: a path inside its own copy, or the object itself when it is outside.
        private static object PlaceIn(object pValue, SceneObject pRoot)
        {
            var (o, what) = pValue switch
            {
                SceneObject so => (so, "object"),
                Transform tr => (tr.SceneObject, "transform"),
                Component c => (c.SceneObject, $"component {c.SceneObject.Components.ToList().IndexOf(c)}"),
                _ => throw new InvalidOperationException(),
            };
            var path = new List<int>();
            for (var x = o; x is not null; x = x.Parent)
            {
                if (x == pRoot)
                {
                    path.Reverse();
                    return $"copy/{string.Join("/", path)} {what}";
                }

                path.Add(x.Parent?.Children.ToList().IndexOf(x) ?? -1);
            }

            return pValue;
        }

        private void Same(object? pA, object? pB, string pPath)
        {
            if (!Equals(pA, pB))
            {
                _found.Add($"{pPath}: {Show(pA)} against {Show(pB)}");
            }
        }

        private static string Show(object? pValue) => pValue switch
        {
            null => "null",
            string s => $"\"{s}\"",
            _ => pValue.ToString() ?? "?",
        };

        private sealed class PairComparer : IEqualityComparer<(object, object)>
        {
            public bool Equals((object, object) x, (object, object) y) => ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);

            public int GetHashCode((object, object) obj) => HashCode.Combine(
                System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(obj.Item1), System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(obj.Item2));
        }
    }
}
