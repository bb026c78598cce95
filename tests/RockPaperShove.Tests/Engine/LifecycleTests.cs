/*
 * Drives a headless engine through small scenes and checks which hooks its components receive, in
 * what order and in which frame. Most tests share one pattern: build a scene whose components
 * write to a common journal list, run the host to a known point, clear the journal, make one
 * change, then compare the new entries with the expected ones. HookRecorder, attached through Add,
 * does the writing for the general cases, while the nested components add frame numbers or throw
 * on purpose. Clearing matters, because entries from creation and the first frames would otherwise
 * mix with those under test. The failure tests also switch off RethrowHookErrors and capture the
 * log before the hooks are due to throw.
 */
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

public class LifecycleTests
{
    /// <summary>
    /// Returns the recorder so that a test can set more on it afterwards, as the destruction test
    /// does with OnFrameAction. Create, and Enable on a live object, are already in the journal by
    /// then.
    /// </summary>
    private static HookRecorder Add(SceneObject o, string label, List<string> journal)
    {
        // Label and journal are set before the component is created, as a scene file would.
        var r = new HookRecorder { Label = label, Journal = journal };
        o.AddComponent(r);
        return r;
    }

    [Fact]
    public void Whether_an_object_is_active_in_the_tree_follows_every_switch_move_and_destruction_above_it()
    {
        var scene = new Scene("t");
        var top = scene.CreateObject("top");
        var middle = scene.CreateObject("middle", top);
        var other = scene.CreateObject("other");
        var leaf = scene.CreateObject("leaf", middle);
        var hiddenLeaf = scene.CreateObject("hidden leaf", other);

        // Worked out from scratch, up the tree.
        static bool Active(SceneObject o) => o.ActiveSelf && !o.IsDestroyed && (o.Parent is null || Active(o.Parent));

        // Each step changes one link above some object, and the tree carries over from step to
        // step. For example, top goes off and takes middle and leaf with it; moving middle under
        // other makes both active again although top is still off. Reordering the steps changes
        // what the later ones exercise.
        Action[] changes =
        [
            () => top.SetActive(false),
            () => middle.SetParent(other),
            () => top.SetActive(true),
            () => other.SetActive(false),
            () => middle.SetParent(top),
            () => hiddenLeaf.SetParent(leaf),
            () => leaf.SetActive(false),
            () => leaf.SetActive(true),
            () => middle.Destroy(),
        ];
        // After every change all five objects are compared with the recursive answer, so an object
        // that should have stayed as it was is checked as closely as one that should have
        // switched.
        foreach (var change in changes)
        {
            // Asked first, so that an answer kept from before the change would show.
            foreach (var o in new[] { top, middle, other, leaf, hiddenLeaf })
            {
                _ = o.ActiveInHierarchy;
            }

            change();
            foreach (var o in new[] { top, middle, other, leaf, hiddenLeaf })
            {
                Assert.Equal(Active(o), o.ActiveInHierarchy);
            }
        }

        // By now hidden leaf hangs under leaf, which hangs under middle, so destroying middle two
        // levels up must make it inactive though its own switch is still on.
        Assert.False(hiddenLeaf.ActiveInHierarchy);
    }

    [Fact]
    public void Hooks_run_in_their_documented_order_and_in_scene_tree_order()
    {
        var journal = new List<string>();
        var host = EngineTestKit.HostWith(s =>
        {
            var a = s.CreateObject("a");
            var child = s.CreateObject("a.child", a);
            s.CreateObject("b");
            Add(a, "a1", journal);
            Add(child, "c", journal);
            // Added after the child's component on purpose: a2 is third in order of adding but
            // second in tree order, which lets the two orders be told apart below.
            Add(a, "a2", journal);
            Add(s.Find("b")!, "b", journal);
        });
        host.FrameTime = 0.02f; // exactly one physics step a frame

        // Create and Enable come during AddComponent, before any frame is run, so they follow the
        // order of the Add calls: a1, c, a2, b.
        Assert.Equal(["a1.Create", "a1.Enable", "c.Create", "c.Enable", "a2.Create", "a2.Enable", "b.Create", "b.Enable"], journal);
        journal.Clear();

        host.RunFrame();
        // Stages run one after another over the whole tree, not object by object: all starts, then
        // the physics step, then the frame hooks. Within a stage an object's own components come
        // before its children's, hence a1, a2, c, b.
        Assert.Equal(
            [
                "a1.Start", "a2.Start", "c.Start", "b.Start",
                "a1.Physics", "a2.Physics", "c.Physics", "b.Physics",
                "a1.Frame", "a2.Frame", "c.Frame", "b.Frame",
            ],
            journal);

        journal.Clear();
        // Focus and pause changes are told at once, without a frame being run, and in tree order
        // too.
        host.SetFocus(false);
        host.SetPaused(true);
        Assert.Equal(["a1.Blur", "a2.Blur", "c.Blur", "b.Blur", "a1.Pause", "a2.Pause", "c.Pause", "b.Pause"], journal);
    }

    [Fact]
    public void Deactivating_a_parent_disables_its_subtree_and_stops_its_hooks()
    {
        var journal = new List<string>();
        SceneObject parent = null!;
        var host = EngineTestKit.HostWith(s =>
        {
            parent = s.CreateObject("p");
            var child = s.CreateObject("c", parent);
            Add(child, "c", journal);
        });
        host.RunFrame();
        journal.Clear();

        parent.SetActive(false);
        host.RunFrame();
        // The list is compared whole, so it also proves that the frame after the switch called
        // nothing on the child. The child's own switch was not touched; its parent alone made it
        // inactive.
        Assert.Equal(["c.Disable"], journal);

        journal.Clear();
        parent.SetActive(true);
        host.RunFrame();
        // Enable comes from SetActive itself, before the frame runs, so it must be the first
        // entry.
        Assert.Equal("c.Enable", journal[0]);
        Assert.Contains("c.Frame", journal);
        Assert.DoesNotContain("c.Start", journal); // started once, long ago
    }

    // Notes its starts and switch-ons with the frame they came in, and as it starts switches another object on
    // or gives it a component of its own kind.
    private sealed class StartLog : Component
    {
        /// <summary>
        /// One list shared by all the logs of a test, so that entries of different objects keep
        /// their relative order.
        /// </summary>
        public List<string> Journal { get; set; } = [];

        /// <summary>
        /// Small script read by OnStart: "add c" gives object c a new StartLog, "early e" switches
        /// on early and then e, and an empty text does nothing.
        /// </summary>
        public string OnStartDo { get; set; } = "";

        protected internal override void OnEnable() => Journal.Add($"{SceneObject.Name}.Enable@{Time.FrameCount}");

        protected internal override void OnStart()
        {
            Journal.Add($"{SceneObject.Name}.Start@{Time.FrameCount}");
            if (OnStartDo.StartsWith("add ", StringComparison.Ordinal))
            {
                // The new log shares the journal but gets no script of its own, so its start sets
                // off nothing further.
                Scene.Find(OnStartDo[4..])!.AddComponent(new StartLog { Journal = Journal });
            }
            else
            {
                // Names are handled from left to right, which fixes the order of the Enable
                // entries. Dropping empty entries makes an empty script loop zero times instead of
                // looking up an object without a name.
                foreach (var name in OnStartDo.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    Scene.Find(name)!.SetActive(true);
                }
            }
        }

        protected internal override void OnPhysicsStep() => Journal.Add($"{SceneObject.Name}.Step@{Time.FrameCount}");

        protected internal override void OnFrame() => Journal.Add($"{SceneObject.Name}.Frame@{Time.FrameCount}");
    }

    /// <summary>
    /// Two frames have run before the switch, hence Enable@2 and Start@3. In the case "early e/",
    /// b's start switches on both: e lies further on in the tree and starts in the same walk, while
    /// early lies behind and waits for the next look. So e.Start precedes early.Start, yet both
    /// come before clock.Step, and from the steps on early is back in its tree place ahead of b.
    /// </summary>
    public static TheoryData<string, string, string, string> StartCases => new()
    {
        // case,                                   switched on, b's start does / d's start does, then
        { "one in the middle",                    "b",   "/",        "b.Enable@2 b.Start@3 clock.Step@3 b.Step@3 clock.Frame@3 b.Frame@3" },
        { "a start switches on a later one",      "b",   "d/",       "b.Enable@2 b.Start@3 d.Enable@3 d.Start@3 clock.Step@3 b.Step@3 d.Step@3 clock.Frame@3 b.Frame@3 d.Frame@3" },
        { "a start switches on one past the rest", "b",  "e/",       "b.Enable@2 b.Start@3 e.Enable@3 e.Start@3 clock.Step@3 b.Step@3 e.Step@3 clock.Frame@3 b.Frame@3 e.Frame@3" },
        { "a start switches on one before it and one past the rest", "b", "early e/", "b.Enable@2 b.Start@3 early.Enable@3 e.Enable@3 e.Start@3 early.Start@3 clock.Step@3 early.Step@3 b.Step@3 e.Step@3 clock.Frame@3 early.Frame@3 b.Frame@3 e.Frame@3" },
        { "a start switches on an earlier one",   "d",   "/b",       "d.Enable@2 d.Start@3 b.Enable@3 b.Start@3 clock.Step@3 b.Step@3 d.Step@3 clock.Frame@3 b.Frame@3 d.Frame@3" },
        { "a start gives a later object a part",  "b",   "add c/",   "b.Enable@2 b.Start@3 c.Enable@3 c.Start@3 clock.Step@3 b.Step@3 c.Step@3 clock.Frame@3 b.Frame@3 c.Frame@3" },
        { "two switched on, a start between",     "b d", "/add c",   "b.Enable@2 d.Enable@2 b.Start@3 d.Start@3 c.Enable@3 c.Start@3 clock.Step@3 b.Step@3 c.Step@3 d.Step@3 clock.Frame@3 b.Frame@3 c.Frame@3 d.Frame@3" },
    };

    /// <summary>
    /// Components switched on between frames start at the next look, in scene-tree order, and one that a start
    /// switches on (or adds) starts in the same walk when it comes later in the order and at the next look when
    /// it comes earlier, wherever it stands against the others due.
    /// </summary>
    [Theory]
    [MemberData(nameof(StartCases))]
    public void Components_switched_on_start_at_the_next_look_and_those_a_start_switches_on_as_the_order_reaches_them(
        string pCase, string pSwitchedOn, string pStartsDo, string pExpected)
    {
        var journal = new List<string>();
        var host = EngineTestKit.HostWith(s =>
        {
            // The clock first, then the rest in this order; only a and c are on at first.
            foreach (var name in new[] { "clock", "early", "a", "b", "c", "d", "e" })
            {
                var o = s.CreateObject(name);
                if (name != "c")
                {
                    // Object c is left without a component, so that "add c" can give it its first
                    // one. It is switched on below, so the part added is live at once.
                    o.AddComponent(new StartLog { Journal = journal });
                }

                o.SetActive(name is "clock" or "a" or "c");
            }
        });
        // With a frame as long as the fixed step, frame 3 holds one physics step, which is why the
        // expected texts list one Step per live object.
        host.FrameTime = GameTime.FixedStep;
        var does = pStartsDo.Split('/');
        // Scripts are set while b and d are still switched off, before their starts can read them.
        // Find must therefore return inactive objects as well.
        host.Scene!.Find("b")!.GetComponent<StartLog>()!.OnStartDo = does[0];
        host.Scene.Find("d")!.GetComponent<StartLog>()!.OnStartDo = does[1];
        // Lets clock and a get their starts over with, so that after the clearing only what the
        // switches cause is left to compare, besides the regular steps and frames.
        host.RunFrames(2);
        journal.Clear();

        foreach (var name in pSwitchedOn.Split(' '))
        {
            host.Scene.Find(name)!.SetActive(true);
        }

        host.RunFrame();

        // Object a is live throughout and would add the same step and frame entries to every case.
        // The clock's entries are kept, since they mark where the step and frame stages begin.
        var seen = journal.Where(e => !e.StartsWith("a.", StringComparison.Ordinal));
        Assert.True(pExpected == string.Join(" ", seen), $"{pCase}: {string.Join(" ", seen)}");
    }

    [Fact]
    public void A_component_on_an_inactive_object_starts_only_once_it_is_live()
    {
        var journal = new List<string>();
        SceneObject o = null!;
        var host = EngineTestKit.HostWith(s =>
        {
            o = s.CreateObject("o");
            // Switched off before the component is added, so adding it calls Create but not
            // Enable.
            o.SetActive(false);
            Add(o, "x", journal);
        });
        host.RunFrames(3);
        Assert.Equal(["x.Create"], journal);

        o.SetActive(true);
        host.RunFrame();
        // Only the first three entries are compared, because step and frame hooks may follow them
        // in the same frame. The next line then looks through the whole journal for a second
        // start.
        Assert.Equal(["x.Create", "x.Enable", "x.Start"], journal.Take(3));
        Assert.Single(journal, "x.Start");
    }

    [Fact]
    public void Destroy_takes_effect_at_once_but_the_tree_lets_go_at_the_end_of_the_frame()
    {
        var journal = new List<string>();
        SceneObject victim = null!;
        SceneObject? seenAfterDestroy = null;
        // A value no child count can have, so the later check fails if the action never ran.
        var childrenDuringFrame = -1;
        var host = EngineTestKit.HostWith(s =>
        {
            var root = s.CreateObject("root");
            var killer = s.CreateObject("killer", root);
            victim = s.CreateObject("victim", root);
            s.CreateObject("victim.child", victim);
            var k = Add(killer, "k", journal);
            Add(victim, "v", journal);
            Add(victim.Children[0], "vc", journal);
            k.OnFrameAction = _ =>
            {
                // The action runs in every frame of the killer. Without this guard the second
                // frame would destroy the victim again and add another late object.
                if (victim.IsDestroyed)
                {
                    return;
                }

                victim.Destroy();
                seenAfterDestroy = s.Find("victim");
                // Read before the late object is made, so the expected 2 is killer plus the victim
                // that is already destroyed.
                childrenDuringFrame = root.Children.Count;
                // Objects created mid-walk wait for the next frame.
                Add(s.CreateObject("late", root), "late", journal);
            };
        });
        host.FrameTime = 0.01f; // no physics step in the first frame
        host.RunFrame();

        Assert.True(victim.IsDestroyed);
        Assert.True(victim.Children[0].IsDestroyed);
        Assert.Null(seenAfterDestroy);
        Assert.Equal(2, childrenDuringFrame); // still in the tree while the walk goes on
        // The killer stands before the victim in the tree, so the victim was destroyed before the
        // frame walk reached it and its hooks were skipped.
        Assert.DoesNotContain("v.Frame", journal);
        Assert.DoesNotContain("vc.Frame", journal);
        Assert.DoesNotContain("late.Frame", journal);
        // The whole subtree is disabled first, parent before child, and only then told of its
        // destruction, in the same order.
        Assert.Equal(["v.Disable", "vc.Disable", "v.Destroyed", "vc.Destroyed"], journal.Where(j => j.EndsWith("Disable") || j.EndsWith("Destroyed")));
        // The frame has ended, so the victim is out of the tree and the late object has joined
        // after the killer.
        Assert.Equal(["killer", "late"], host.Scene!.Roots[0].Children.Select(c => c.Name));

        journal.Clear();
        host.RunFrame();
        Assert.Contains("late.Start", journal);
        Assert.Contains("late.Frame", journal);
    }

    [Fact]
    public void Loading_a_scene_destroys_the_old_one_and_builds_the_new()
    {
        var journal = new List<string>();
        var catalog = new SceneCatalog()
            .Add("One", s => Add(s.CreateObject("one"), "one", journal))
            .Add("Two", s => Add(s.CreateObject("two"), "two", journal));
        var host = HeadlessHost.Start(catalog, "One");
        host.RunFrame();
        journal.Clear();

        host.Scenes.Load("Two");
        Assert.Equal("One", host.Scene!.Name); // switches at the end of the frame
        host.RunFrame();

        Assert.Equal("Two", host.Scene!.Name);
        // The old scene still gets its frame, is then taken down completely, and only afterwards
        // is the new one built. Scene two has no Start yet, as it has not had a frame. Physics
        // entries are left out because this test sets no frame time.
        Assert.Equal(["one.Frame", "one.Disable", "one.Destroyed", "two.Create", "two.Enable"], journal.Where(j => !j.EndsWith("Physics")));
    }

    [Fact]
    public void A_background_load_holds_at_ninety_percent_until_allowed()
    {
        var catalog = new SceneCatalog().Add("A", _ => { }).Add("B", _ => { });
        var host = HeadlessHost.Start(catalog, "A");
        host.Scenes.BackgroundLoadFrames = 3;
        var op = host.Scenes.LoadInBackground("B");
        // Set before any frame runs, so the load cannot finish and switch scenes by itself.
        op.AllowActivation = false;

        host.RunFrames(2);
        // Two of the three loading frames have passed: progress must have begun but still be short
        // of the hold at 0.9.
        Assert.InRange(op.Progress, 0.01f, 0.89f);
        host.RunFrames(5);
        // Seven frames are more than the load needs, so an exact 0.9 with scene A still current
        // shows it waiting for permission, not for work.
        Assert.Equal(0.9f, op.Progress);
        Assert.Equal("A", host.Scene!.Name);

        op.AllowActivation = true;
        host.RunFrame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal("B", host.Scene!.Name);
    }

    [Fact]
    public void A_hook_that_fails_while_a_scene_is_replaced_is_logged_and_the_rest_are_still_told()
    {
        var journal = new List<string>();
        var catalog = new SceneCatalog()
            .Add("One", s =>
            {
                var o = s.CreateObject("o");
                // Added before the recorder on the same object, so its hooks throw first and the
                // recorder's entries prove that the calls went on.
                o.AddComponent<FailsWhenEnding>();
                Add(o, "after", journal);
            })
            .Add("Two", _ => { });
        var host = HeadlessHost.Start(catalog, "One");
        host.RethrowHookErrors = false; // as in the window
        host.RunFrame();
        // Kept now, because once the scene is replaced host.Scene no longer leads to this object.
        var old = host.Scene!.Find("o")!;
        using var log = Log.Capture();

        host.Scenes.Load("Two");
        host.RunFrame();

        Assert.Equal("Two", host.Scene!.Name);
        Assert.True(old.IsDestroyed);
        Assert.Contains("after.Disable", journal);
        Assert.Contains("after.Destroyed", journal);
        // Two errors, one from OnDisable and one from OnDestroyed: a failure in the first does not
        // keep the component from getting the second.
        Assert.Equal(2, log.Texts(LogLevel.Error).Count(t => t.StartsWith("FailsWhenEnding on 'o' failed", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_hook_that_fails_while_an_object_is_switched_off_leaves_its_neighbours_told()
    {
        var journal = new List<string>();
        SceneObject? parent = null;
        var host = EngineTestKit.HostWith(s =>
        {
            parent = s.CreateObject("parent");
            s.CreateObject("o", parent).AddComponent<FailsWhenEnding>();
            Add(s.CreateObject("sibling", parent), "sibling", journal);
        });
        host.RethrowHookErrors = false;
        using var log = Log.Capture();

        parent!.SetActive(false);

        Assert.Contains("sibling.Disable", journal);
        // Switching off calls OnDisable but destroys nothing, so one error is expected here,
        // against two when the scene is replaced.
        Assert.Single(log.Texts(LogLevel.Error), t => t.StartsWith("FailsWhenEnding on 'o' failed", StringComparison.Ordinal));
    }

    // Notes its step and frame hooks, and throws from those of the objects named to fail.
    private sealed class FailsOnHooks : Component
    {
        public List<string> Journal { get; set; } = [];

        public bool Fails { get; set; }

        protected internal override void OnPhysicsStep() => Note("Step");

        protected internal override void OnFrame() => Note("Frame");

        /// <summary>
        /// Writes the entry before throwing, so a failing hook still shows in the journal and the
        /// expected list is the same whichever objects fail. The hook's name becomes the
        /// exception's message, which lets the log lines tell steps from frames.
        /// </summary>
        private void Note(string hook)
        {
            Journal.Add($"{SceneObject.Name}.{hook}");
            if (Fails)
            {
                throw new InvalidOperationException(hook);
            }
        }
    }

    /// <summary>
    /// In the window a step or frame hook that throws is logged, naming its component and object, and every hook
    /// after it is still called in order, however many fail and wherever they stand: first, last, side by side.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("h0")]
    [InlineData("h4")]
    [InlineData("h1 h2")]
    [InlineData("h0 h2 h4")]
    [InlineData("h0 h1 h2 h3 h4")]
    public void Step_and_frame_hooks_that_fail_are_logged_and_the_hooks_after_them_still_run(string pFailing)
    {
        var journal = new List<string>();
        var failing = pFailing.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var host = EngineTestKit.HostWith(s =>
        {
            for (var i = 0; i < 5; i++)
            {
                var name = $"h{i}";
                s.CreateObject(name).AddComponent(new FailsOnHooks { Journal = journal, Fails = failing.Contains(name) });
            }
        });
        host.FrameTime = GameTime.FixedStep;
        host.RethrowHookErrors = false;
        // A first frame gets the starts out of the way. Its errors are logged before the capture
        // begins and so are not counted.
        host.RunFrame();
        journal.Clear();
        using var log = Log.Capture();

        host.RunFrame();

        string[] all = ["h0", "h1", "h2", "h3", "h4"];
        Assert.Equal([.. all.Select(n => $"{n}.Step"), .. all.Select(n => $"{n}.Frame")], journal);
        // Errors follow the order of the calls: for "h1 h2" that is h1 and h2 for Step, then h1
        // and h2 for Frame, four in all.
        string[] expected = [.. failing.Select(n => $"FailsOnHooks on '{n}' failed: System.InvalidOperationException: Step"),
            .. failing.Select(n => $"FailsOnHooks on '{n}' failed: System.InvalidOperationException: Frame")];
        var errors = log.Texts(LogLevel.Error).ToList();
        // Needed before the pairwise check, since Zip stops at the shorter list and would pass
        // over missing or surplus errors.
        Assert.Equal(expected.Length, errors.Count);
        Assert.All(expected.Zip(errors), p => Assert.StartsWith(p.First, p.Second, StringComparison.Ordinal));
    }

    private sealed class FailsWhenEnding : Component
    {
        protected internal override void OnDisable() => throw new InvalidOperationException("disable");

        protected internal override void OnDestroyed() => throw new InvalidOperationException("destroyed");
    }
}
