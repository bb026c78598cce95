using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

/// <summary>
/// A template that keeps copies: a destroyed copy comes back on the next clone as a new copy would, with the
/// template's fields rather than its last life's, created and started again, in a new copy's place, its
/// collider back in the physics world; a copy the game still holds is not taken.
/// </summary>
public class KeptCopyTests
{
    public sealed class Walker : Component
    {
        public int hp;
        public List<int> steps = [];
        public SceneObject? self;
        public SceneObject? target;
        public int creates;
        public int starts;
        public int touches;

        protected internal override void OnCreate() => creates++;

        protected internal override void OnStart() => starts++;

        protected internal override void OnContactBegin(Contact contact) => touches++;
    }

    private static (HeadlessHost Host, SceneObject Template, SceneObject Grid) World(Action<SceneObject>? decorate = null)
    {
        SceneObject template = null!;
        SceneObject grid = null!;
        var host = EngineTestKit.HostWith(s =>
        {
            var floor = s.CreateObject("floor");
            floor.Transform.Position = new Vector3(0f, 0f, 3f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(20f, 20f, 1f);
            grid = s.CreateObject("grid");
            template = s.CreateObject("walker");
            template.Tag = "Obstacle";
            var walker = template.AddComponent<Walker>();
            walker.hp = 7;
            walker.steps = [1, 2];
            walker.self = template;
            template.AddComponent<RigidBody>();
            template.AddComponent<SphereCollider>().Radius = 0.5f;
            s.CreateObject("label", template).Transform.LocalPosition = new Vector3(0f, 0f, -1f);
            decorate?.Invoke(template);
            template.SetActive(false);
        });
        return (host, template, grid);
    }

    private static SceneObject Spawn(SceneObject template, SceneObject grid, Vector3 at)
    {
        var o = template.Clone(grid);
        o.SetActive(true);
        o.Transform.Position = at;
        o.GetComponent<RigidBody>()!.Teleport(at);
        return o;
    }

    [Fact]
    public void A_destroyed_copy_comes_back_as_a_new_copy_would()
    {
        var (host, template, grid) = World();
        template.KeepCopies(1);
        var first = Spawn(template, grid, new Vector3(0f, 0f, 2f));
        var walker = first.GetComponent<Walker>()!;
        host.RunFrames(30);
        // The counts are copied from the template (created once, never started) and then counted on.
        Assert.Equal((2, 1), (walker.creates, walker.starts));
        Assert.True(walker.touches > 0, "the copy's ball touched the floor");

        // Its last life changes what a clone sets, and what it does not.
        walker.hp = 1;
        walker.steps.Add(3);
        walker.target = first;
        first.Transform.LocalScale = new Vector3(2f);
        first.Children[0].SetActive(false);
        first.Destroy();
        host.RunFrame();
        Assert.True(first.IsDestroyed);

        var other = Spawn(template, grid, new Vector3(4f, 0f, 2f));
        var again = Spawn(template, grid, new Vector3(-4f, 0f, 2f));
        Assert.Same(first, other);
        Assert.NotSame(first, again);
        Assert.False(other.IsDestroyed);
        Assert.Equal(7, walker.hp);
        Assert.Equal([1, 2], walker.steps);
        Assert.NotSame(template.GetComponent<Walker>()!.steps, walker.steps);
        Assert.Same(other, walker.self);
        Assert.Null(walker.target);
        Assert.Equal(Vector3.One, other.Transform.LocalScale);
        Assert.True(other.Children[0].ActiveSelf);
        // Placed where a new copy goes: last but one of the grid's children, the fresh clone after it.
        Assert.Equal([other, again], grid.Children);

        walker.touches = 0;
        host.RunFrames(30);
        // Set from the template again, then created and started once more.
        Assert.Equal((2, 1), (walker.creates, walker.starts));
        Assert.True(walker.touches > 0, "the copy that came back touched the floor");
        Assert.Equal(new Vector2(4f, 0f), new Vector2(other.Transform.Position.X, other.Transform.Position.Y));
        Assert.True(host.Physics.Raycast(new Vector3(4f, 0f, -5f), Vector3.UnitZ, 20f, out var hit) && hit.Collider.SceneObject == other);
    }

    [Fact]
    public void A_copy_the_game_still_holds_waits_and_one_that_changed_shape_is_let_go()
    {
        var (host, template, grid) = World();
        SceneObject? held = null;
        template.KeepCopies(2, o => o == held);
        var a = Spawn(template, grid, new Vector3(0f, 0f, 2f));
        var b = Spawn(template, grid, new Vector3(2f, 0f, 2f));
        host.RunFrame();
        held = a;
        a.Destroy();
        b.Destroy();
        host.RunFrame();

        // a was destroyed first, but b is taken: something still looks at a.
        Assert.Same(b, Spawn(template, grid, Vector3.Zero));
        var c = Spawn(template, grid, Vector3.Zero);
        Assert.NotSame(a, c);
        Assert.True(a.IsDestroyed);

        // Once let go, a is taken; a copy whose child was destroyed in its life is not.
        held = null;
        c.Children[0].Destroy();
        c.Destroy();
        host.RunFrame();
        Assert.Same(a, Spawn(template, grid, Vector3.Zero));
        var d = Spawn(template, grid, Vector3.Zero);
        Assert.NotSame(c, d);
        Assert.Single(d.Children);
    }

    public sealed class KeepsAHandle : Component
    {
        [NotCloned]
        public List<int> seen = [];
    }

    [Fact]
    public void A_template_with_state_a_clone_does_not_set_refuses_to_keep_copies()
    {
        var (_, template, _) = World(t => t.AddComponent<KeepsAHandle>());
        var e = Assert.Throws<InvalidOperationException>(() => template.KeepCopies(1));
        Assert.Contains("KeepsAHandle", e.Message);
    }
}
