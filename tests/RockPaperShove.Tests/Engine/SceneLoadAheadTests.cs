/*
 * Checks background scene loading, where the new scene is built ahead while the old one still runs
 * and is brought in by a later switch. Fixture starts a host on scene A, with B as the scene to
 * load in the background and C as an alternative. Its recorders write lifecycle hooks to a shared
 * journal, and the tests step frames and compare that journal with the state of the load
 * operation. Holding back AllowActivation keeps a built scene waiting for as long as a test needs.
 */
using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

public class SceneLoadAheadTests
{
    private const int LoadFrames = 3;

    /// <summary>
    /// Sets up the host and notes what happens when B is built; the optional callback adds further
    /// objects to B after its recorder.
    /// </summary>
    private sealed class Fixture
    {
        public List<string> Journal { get; } = [];

        public int Builds { get; private set; }

        /// <summary>
        /// The host's current scene as seen from inside B's builder. It has to be B itself, even
        /// though A is still the running scene outside the build.
        /// </summary>
        public Scene? SceneSeenWhileBuilding { get; private set; }

        public HeadlessHost Host { get; }

        public Fixture(Action<Scene>? more = null)
        {
            var catalog = new SceneCatalog()
                .Add("A", s => Record(s.CreateObject("a"), "a"))
                .Add("B", s =>
                {
                    Builds++;
                    SceneSeenWhileBuilding = EngineHost.Current?.Scene;
                    Record(s.CreateObject("b"), "b");
                    more?.Invoke(s);
                })
                .Add("C", s => Record(s.CreateObject("c"), "c"));
            Host = HeadlessHost.Start(catalog, "A");
            Host.Scenes.BackgroundLoadFrames = LoadFrames;
            // Lets A get through its first frame before the journal is cleared, so the tests see
            // only what the load causes and A's regular frame hooks.
            Host.RunFrame();
            Journal.Clear();
        }

        private void Record(SceneObject o, string label) => o.AddComponent(new HookRecorder { Label = label, Journal = Journal });

        /// <summary>
        /// Leaves out the physics hooks so the expected lists hold only lifecycle and frame
        /// entries. The filter runs anew on each read, so it reflects the journal at that moment.
        /// </summary>
        public IEnumerable<string> Hooks => Journal.Where(j => !j.EndsWith("Physics", StringComparison.Ordinal));
    }

    [Fact]
    public void A_background_load_builds_its_scene_the_frame_before_the_switch_and_the_switch_only_brings_it_in()
    {
        var f = new Fixture();
        var op = f.Host.Scenes.LoadInBackground("B");

        // Progress reaches 0.9 in the third frame; the scene is built at the end of the second.
        f.Host.RunFrame();
        Assert.False(op.IsBuilt);
        f.Host.RunFrame();
        Assert.True(op.IsBuilt);
        Assert.Equal(1, f.Builds);
        Assert.Equal("A", f.Host.Scene!.Name);
        // Created while the old scene still runs, but nothing of it is switched on or run yet.
        Assert.Equal(["a.Frame", "a.Frame", "b.Create"], f.Hooks);
        Assert.Equal("B", f.SceneSeenWhileBuilding!.Name);

        f.Journal.Clear();
        f.Host.RunFrame();

        Assert.True(op.IsDone);
        Assert.Equal("B", f.Host.Scene!.Name);
        Assert.Equal(1, f.Builds);
        Assert.Same(f.SceneSeenWhileBuilding, f.Host.Scene);
        // A still gets its frame before it is disabled and destroyed, and only then is B enabled.
        // No second b.Create appears, because the switch uses the scene already built.
        Assert.Equal(["a.Frame", "a.Disable", "a.Destroyed", "b.Enable"], f.Hooks);
        f.Host.RunFrame();
        // The journal was not cleared again, so the four entries of the switching frame are
        // skipped. B's Start and first Frame come one frame after its Enable.
        Assert.Equal(["b.Start", "b.Frame"], f.Hooks.Skip(4));
    }

    [Fact]
    public void A_scene_built_ahead_keeps_its_bodies_out_of_the_running_world_and_its_sequences_wait_from_the_switch()
    {
        // Stays at -1 until the sequence gets past its wait, so it tells "not yet resumed" apart
        // from any frame number.
        var resumedAtFrame = -1L;
        Sequence? sequence = null;
        var f = new Fixture(s =>
        {
            var ball = s.CreateObject("ball");
            ball.Transform.LocalPosition = new Vector3(0, 0, -5);
            ball.AddComponent<SphereCollider>();
            ball.AddComponent<RigidBody>();
            var timer = s.CreateObject("timer").AddComponent<HookRecorder>();
            sequence = timer.StartSequence(Wait(timer));
        });
        var bodiesBefore = f.Host.Physics.BodyCount;
        var op = f.Host.Scenes.LoadInBackground("B");
        op.AllowActivation = false;

        // Ten frames are well beyond the three the load takes and the six the wait needs. A timer
        // that ran while the scene was held back would have resumed by now.
        f.Host.RunFrames(10);
        Assert.True(op.IsBuilt);
        Assert.Equal(bodiesBefore, f.Host.Physics.BodyCount);
        Assert.True(sequence!.IsRunning);
        Assert.Equal(-1L, resumedAtFrame);

        op.AllowActivation = true;
        f.Host.RunFrame();
        var switchFrame = f.Host.Time.FrameCount;
        var ball = f.Host.Scene!.Find("ball")!;
        // Scene A creates no bodies, so the one counted is the ball, which enters the physics
        // world only at the switch.
        Assert.Equal(1, f.Host.Physics.BodyCount);
        Assert.Equal(-5f, ball.Transform.Position.Z);

        // Six frames of 1/60 s make the tenth of a second, counted from the frame the scene came in.
        f.Host.RunFrames(6);
        Assert.Equal(switchFrame + 6, resumedAtFrame);

        IEnumerable<Wait> Wait(Component owner)
        {
            // The full name is needed because the local function is also called Wait and would
            // hide the type in this expression.
            yield return RockPaperShove.Engine.Wait.Seconds(0.1f);
            resumedAtFrame = owner.Time.FrameCount;
        }
    }

    [Fact]
    public void A_load_given_up_after_its_scene_was_built_lets_go_of_it()
    {
        var f = new Fixture();
        var op = f.Host.Scenes.LoadInBackground("B");
        op.AllowActivation = false;
        // Enough frames for the switch to happen, were it not held back by AllowActivation.
        f.Host.RunFrames(LoadFrames);
        Assert.True(op.IsBuilt);
        // Kept here because B does not become the host's scene in this test and could not be
        // reached through it later.
        var built = f.SceneSeenWhileBuilding!;

        // An ordinary load replaces the waiting one: C is current after one frame, and the
        // operation for B ends neither built nor done.
        f.Host.Scenes.Load("C");
        f.Host.RunFrame();

        Assert.Equal("C", f.Host.Scene!.Name);
        Assert.False(op.IsBuilt);
        Assert.False(op.IsDone);
        Assert.All(built.Roots, r => Assert.True(r.IsDestroyed));
        // The abandoned scene's objects are destroyed without having been enabled, so a
        // component's cleanup cannot count on OnEnable having run.
        Assert.DoesNotContain("b.Enable", f.Hooks);
        Assert.Contains("b.Destroyed", f.Hooks);
    }
}
