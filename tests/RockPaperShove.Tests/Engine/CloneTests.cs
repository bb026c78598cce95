using System.Numerics;
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

public class CloneTests
{
    [Serializable]
    public sealed class Tuning
    {
        public float speed;
        public List<int> steps = [];
    }

    public sealed class Wired : Component
    {
        public SceneObject? self;
        public Transform? muzzle;
        public Wired? sibling;
        public SceneObject? outside;
        public List<SceneObject> parts = [];
        public SceneObject?[] slots = [];
        public Tuning tuning = new();
        public int hp;
        public string title = "";
        public bool createdWithFields;

        protected internal override void OnCreate() => createdWithFields = hp != 0;
    }

    [Fact]
    public void A_clone_copies_fields_and_points_references_inside_the_template_at_the_copy()
    {
        Wired template = null!;
        Wired barrel = null!;
        SceneObject outside = null!;
        var host = EngineTestKit.HostWith(s =>
        {
            outside = s.CreateObject("outside");
            var t = s.CreateObject("enemy");
            t.Tag = "Obstacle";
            t.Transform.LocalPosition = new Vector3(1, 2, 3);
            var child = s.CreateObject("barrel", t);
            template = new Wired { hp = 5, title = "boss" };
            t.AddComponent(template);
            barrel = child.AddComponent<Wired>();
            template.self = t;
            template.muzzle = child.Transform;
            template.sibling = barrel;
            template.outside = outside;
            template.parts = [t, child, outside];
            template.slots = [child, null];
            template.tuning = new Tuning { speed = 2, steps = [1, 2] };
        });

        var copyObject = template.SceneObject.Clone();
        var copy = copyObject.GetComponent<Wired>()!;
        var copyBarrel = copyObject.Children.Single();

        Assert.NotSame(template, copy);
        Assert.Equal(("enemy", "Obstacle", new Vector3(1, 2, 3)), (copyObject.Name, copyObject.Tag, copyObject.Transform.LocalPosition));
        Assert.Equal((5, "boss"), (copy.hp, copy.title));
        Assert.True(copy.createdWithFields); // created after its fields were copied
        Assert.Same(copyObject, copy.self);
        Assert.Same(copyBarrel.Transform, copy.muzzle);
        Assert.Same(copyBarrel.GetComponent<Wired>(), copy.sibling);
        Assert.Same(outside, copy.outside);
        Assert.Equal([copyObject, copyBarrel, outside], copy.parts);
        Assert.NotSame(template.parts, copy.parts);
        Assert.Equal([copyBarrel, null], copy.slots);
        Assert.NotSame(template.tuning, copy.tuning);
        Assert.Equal(2, copy.tuning.speed);
        copy.tuning.steps.Add(3);
        Assert.Equal([1, 2], template.tuning.steps);
        Assert.Equal(2, host.Scene!.Roots.Count(r => r.Name == "enemy"));
    }

    [Fact]
    public void A_clone_under_a_parent_of_an_inactive_template_stays_inactive()
    {
        SceneObject template = null!;
        SceneObject holder = null!;
        EngineTestKit.HostWith(s =>
        {
            holder = s.CreateObject("holder");
            template = s.CreateObject("template");
            template.AddComponent<Wired>();
            template.SetActive(false);
        });

        var copy = template.Clone(holder);

        Assert.Same(holder, copy.Parent);
        Assert.False(copy.ActiveSelf);
        Assert.False(copy.GetComponent<Wired>()!.IsLive);
    }
}
