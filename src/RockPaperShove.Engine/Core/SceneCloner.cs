using System.Collections;
using System.Reflection;

namespace RockPaperShove.Engine;

/// <summary>Marks a component field that a clone does not copy: it keeps the value its constructor gives.</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NotClonedAttribute : Attribute;

/// <summary>
/// Copies a template subtree. Each component's fields are copied by value: scene objects, components and
/// transforms inside the template are pointed at their copies, references outside it are kept; arrays and
/// lists are copied element by element under the same rule; objects of [Serializable] classes are copied
/// deeply; any other object (and every delegate) is shared. Fields marked <see cref="NotClonedAttribute"/> keep
/// their constructor value. Once everything is copied, each component of the copy is created (and enabled).
/// </summary>
internal static class SceneCloner
{
    public static SceneObject Clone(SceneObject template, SceneObject? parent)
    {
        if (template.IsDestroyed)
        {
            throw new InvalidOperationException($"'{template.Name}' is destroyed and cannot be cloned.");
        }

        var scene = parent?.Scene ?? template.Scene;
        var shelf = template.Shelf;
        while (shelf is not null && shelf.TryTake(out var kept))
        {
            // A copy whose tree was changed while it was out is let go, and another taken.
            if (kept.Root.Scene == scene && kept.MatchesTemplate())
            {
                Reuse(kept, scene, parent);
                return kept.Root;
            }
        }

        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var objects = shelf is null ? null : new List<(SceneObject From, SceneObject To)>();
        var root = CopyTree(template, scene, parent, map, pairs, objects);

        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, map);
        }

        if (shelf is not null)
        {
            // A copy made while every kept one is out joins them: it waits on the shelf once it is destroyed.
            Keep(new KeptCopy(shelf, root, map, objects!, pairs));
        }

        foreach (var (_, to) in pairs)
        {
            to.Created = true;
            to.OnCreate();
        }

        root.RefreshLiveSubtree();
        return root;
    }

    /// <summary>
    /// Makes a copy of <paramref name="template"/> for its shelf, outside the tree and not yet created: the
    /// template's next clone brings it in as it would a new copy. Every component type's copier is made now.
    /// </summary>
    public static void MakeKept(SceneObject template, KeptCopies shelf)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>();
        var objects = new List<(SceneObject From, SceneObject To)>();
        var root = CopyTree(template, template.Scene, null, map, pairs, objects);
        foreach (var (from, to) in pairs)
        {
            if (FieldCopier.For(from.GetType()).WhyNot is { } why)
            {
                throw new InvalidOperationException($"'{template.Name}' cannot keep copies: {why}.");
            }

            CopyFields(from, to, map);
            // Its list of sequences is made now, as the first sequence of a life in play would make it.
            to.Sequences ??= new List<Sequence>(4);
            if (to is AnimationPlayer player)
            {
                player.FindReceivers();
            }
            else if (to is ParticleEmitter emitter)
            {
                emitter.MakeRoom();
            }
        }

        root.DetachFromParent();
        if (template.Scene.Host is { } host && host.Scene == template.Scene)
        {
            // The copy's colliders get their bodies in the world now, out of play, for their first life.
            foreach (var (_, to) in pairs)
            {
                if (to is Collider collider)
                {
                    host.Physics.MakeParked(collider);
                }
            }
        }

        var kept = new KeptCopy(shelf, root, map, objects, pairs);
        Keep(kept);
        shelf.Add(kept);
    }

    private static void Keep(KeptCopy kept)
    {
        kept.Root.Kept = kept;
        foreach (var (_, to) in kept.Objects)
        {
            to.KeptBy = kept.Shelf;
        }
    }

    // Sets a kept copy to what a new copy of its template would be, in the place a new copy would take.
    private static void Reuse(KeptCopy kept, Scene scene, SceneObject? parent)
    {
        foreach (var (from, to) in kept.Objects)
        {
            to.BeginReuse(from);
            for (var i = 0; i < from.Components.Count; i++)
            {
                to.Components[i].BeginReuse(from.Components[i].Enabled);
            }
        }

        kept.Root.EnterTree(parent);
        var map = kept.Map;
        foreach (var (from, to) in kept.Components)
        {
            FieldCopier.For(from.GetType()).Copy!(from, to, map);
        }

        foreach (var (_, to) in kept.Components)
        {
            to.Created = true;
            to.OnCreate();
        }

        kept.Root.RefreshLiveSubtree();
    }

    private static SceneObject CopyTree(
        SceneObject source, Scene scene, SceneObject? parent, Dictionary<object, object> map, List<(Component, Component)> pairs,
        List<(SceneObject From, SceneObject To)>? objects)
    {
        var copy = scene.CreateObject(source.Name, parent);
        objects?.Add((source, copy));
        copy.Tag = source.Tag;
        if (!source.ActiveSelf)
        {
            copy.SetActive(false);
        }

        copy.Transform.LocalPosition = source.Transform.LocalPosition;
        copy.Transform.LocalRotation = source.Transform.LocalRotation;
        copy.Transform.LocalScale = source.Transform.LocalScale;
        map[source] = copy;
        map[source.Transform] = copy.Transform;

        foreach (var c in source.Components)
        {
            var clone = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                ?? throw new InvalidOperationException($"{c.GetType().Name} cannot be cloned."));
            clone.Enabled = c.Enabled;
            copy.AttachUncreated(clone);
            map[c] = clone;
            pairs.Add((c, clone));
        }

        foreach (var child in source.Children)
        {
            if (!child.IsDestroyed)
            {
                CopyTree(child, scene, copy, map, pairs, objects);
            }
        }

        return copy;
    }

    private static void CopyFields(Component from, Component to, Dictionary<object, object> map)
    {
        for (var t = from.GetType(); t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotClonedAttribute)) || typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }

                f.SetValue(to, Map(f.GetValue(from), map));
            }
        }
    }

    internal static object? Map(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null:
                return null;
            case string:
                return value;
            case SceneObject or Component or Transform:
                return map.TryGetValue(value, out var mapped) ? mapped : value;
            case Delegate:
                return value;
            case Array array:
            {
                var copy = Array.CreateInstance(array.GetType().GetElementType()!, array.Length);
                for (var i = 0; i < array.Length; i++)
                {
                    copy.SetValue(Map(array.GetValue(i), map), i);
                }

                return copy;
            }

            case IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // As much room as the template's list has: a list given room ahead keeps it in every copy.
                var capacity = Math.Max(list.Count, value.GetType().GetProperty(nameof(List<int>.Capacity))?.GetValue(value) as int? ?? 0);
                var copy = (IList)Activator.CreateInstance(value.GetType(), capacity)!;
                foreach (var item in list)
                {
                    copy.Add(Map(item, map));
                }

                return copy;
            }
        }

        var type = value.GetType();
        if (type.IsValueType || !type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            return value;
        }

        if (map.TryGetValue(value, out var seen))
        {
            return seen;
        }

        var deep = Activator.CreateInstance(type, nonPublic: true)!;
        map[value] = deep;
        for (var t = type; t is not null && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (!f.IsDefined(typeof(NotClonedAttribute)))
                {
                    f.SetValue(deep, Map(f.GetValue(value), map));
                }
            }
        }

        return deep;
    }
}
