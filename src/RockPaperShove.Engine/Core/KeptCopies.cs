using System.Linq.Expressions;
using System.Reflection;

namespace RockPaperShove.Engine;

/// <summary>
/// The copies a template keeps for reuse (<see cref="SceneObject.KeepCopies"/>). A kept copy that is destroyed
/// ends as any object does (its hooks run, <see cref="SceneObject.IsDestroyed"/> turns true, it leaves the tree
/// at the end of the step), and then waits here; the template's next clone takes it, sets every object,
/// component and field to what a new copy would have, and brings it in where a new copy would go. A match
/// that drops coins, floats texts and sends hands in again and again then makes no garbage doing so.
/// </summary>
internal sealed class KeptCopies
{
    // Taken in the order they were destroyed: the one waiting longest is the least likely to be still held.
    private readonly Queue<KeptCopy> _idle = new();

    public KeptCopies(SceneObject template) => Template = template;

    public SceneObject Template { get; }

    /// <summary>Copies waiting to be taken.</summary>
    public int Idle => _idle.Count;

    /// <summary>
    /// Whether something of the game still holds a destroyed copy and may look at it (a hand chasing another
    /// that fell in): such a copy is not taken, so whatever holds it goes on seeing a destroyed object.
    /// </summary>
    public Func<SceneObject, bool>? StillHeld { get; set; }

    /// <summary>The copy waiting longest that nothing holds; false when there is none.</summary>
    public bool TryTake(out KeptCopy copy)
    {
        for (var n = _idle.Count; n > 0; n--)
        {
            var next = _idle.Dequeue();
            if (StillHeld?.Invoke(next.Root) != true)
            {
                copy = next;
                return true;
            }

            _idle.Enqueue(next);
        }

        copy = null!;
        return false;
    }

    /// <summary>A destroyed copy that has left the tree waits for the next clone, unless its template is gone.</summary>
    public void Return(KeptCopy copy)
    {
        if (!Template.IsDestroyed && copy.Root.Scene == Template.Scene)
        {
            _idle.Enqueue(copy);
        }
    }

    public void Add(KeptCopy copy) => _idle.Enqueue(copy);
}

/// <summary>One copy of a template and what maps the template's objects and components onto it.</summary>
internal sealed class KeptCopy(
    KeptCopies shelf, SceneObject root, Dictionary<object, object> map, List<(SceneObject From, SceneObject To)> objects,
    List<(Component From, Component To)> components)
{
    public KeptCopies Shelf { get; } = shelf;

    public SceneObject Root { get; } = root;

    /// <summary>The template's objects, transforms and components to the copy's.</summary>
    public Dictionary<object, object> Map { get; } = map;

    /// <summary>The template's objects and the copy's, in scene-tree order.</summary>
    public List<(SceneObject From, SceneObject To)> Objects { get; } = objects;

    /// <summary>The template's components and the copy's, in the order a clone creates them.</summary>
    public List<(Component From, Component To)> Components { get; } = components;

    /// <summary>Whether the copy still has the template's shape: the same objects and the same components on each.</summary>
    public bool MatchesTemplate()
    {
        foreach (var (from, to) in Objects)
        {
            if (from.IsDestroyed || from.Children.Count != to.Children.Count || from.Components.Count != to.Components.Count)
            {
                return false;
            }

            for (var i = 0; i < from.Children.Count; i++)
            {
                if (!ReferenceEquals(Map.GetValueOrDefault(from.Children[i]), to.Children[i]))
                {
                    return false;
                }
            }

            for (var i = 0; i < from.Components.Count; i++)
            {
                if (!ReferenceEquals(Map.GetValueOrDefault(from.Components[i]), to.Components[i]))
                {
                    return false;
                }
            }
        }

        return true;
    }
}

/// <summary>
/// Copies a component's fields onto a kept copy of it as <see cref="SceneCloner"/> does onto a new one, through
/// code made once for each type: values and shared objects are written straight across, references into the
/// template are pointed at the copy, and lists and arrays are filled again in place, so the copy makes no
/// garbage once its lists are as long as the template's.
/// </summary>
internal static class FieldCopier
{
    private static readonly Dictionary<Type, Plan> Plans = [];

    /// <summary>What the copier makes of a component type.</summary>
    internal sealed class Plan(Action<Component, Component, Dictionary<object, object>>? copy, string? whyNot)
    {
        /// <summary>Copies every field; null when the type cannot be reused.</summary>
        public Action<Component, Component, Dictionary<object, object>>? Copy { get; } = copy;

        /// <summary>Why a kept copy of this type cannot be set as a new one would be.</summary>
        public string? WhyNot { get; } = whyNot;
    }

    public static Plan For(Type type)
    {
        lock (Plans)
        {
            if (!Plans.TryGetValue(type, out var plan))
            {
                plan = Make(type);
                Plans[type] = plan;
            }

            return plan;
        }
    }

    private static Plan Make(Type type)
    {
        var from = Expression.Parameter(typeof(Component), "from");
        var to = Expression.Parameter(typeof(Component), "to");
        var map = Expression.Parameter(typeof(Dictionary<object, object>), "map");
        var body = new List<Expression>();
        var hasNotCloned = false;
        object? pristine = null;
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            var typedFrom = Expression.Convert(from, t);
            var typedTo = Expression.Convert(to, t);
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsDefined(typeof(NotClonedAttribute)))
                {
                    hasNotCloned = true;
                    continue;
                }

                if (typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    // A clone keeps the constructor's delegate; a reused copy can only do so when that is none.
                    pristine ??= Activator.CreateInstance(type, nonPublic: true);
                    if (f.GetValue(pristine) is not null)
                    {
                        return new Plan(null, $"{type.Name}.{f.Name} is a delegate its constructor sets");
                    }

                    if (!f.IsInitOnly)
                    {
                        body.Add(Expression.Assign(Expression.Field(typedTo, f), Expression.Constant(null, f.FieldType)));
                    }

                    continue;
                }

                var source = Expression.Field(typedFrom, f);
                var target = Expression.Field(typedTo, f);
                if (f.FieldType.IsValueType)
                {
                    if (f.IsInitOnly)
                    {
                        return new Plan(null, $"{type.Name}.{f.Name} is a read-only value");
                    }

                    body.Add(Expression.Assign(target, source));
                    continue;
                }

                var isList = f.FieldType.IsGenericType && f.FieldType.GetGenericTypeDefinition() == typeof(List<>);
                var isArray = f.FieldType.IsArray && f.FieldType.GetArrayRank() == 1;
                // A field of type object is mapped by what it holds, as the cloner does.
                if (f.FieldType != typeof(string) && f.FieldType != typeof(object) && !isList && !isArray
                    && f.FieldType.IsDefined(typeof(SerializableAttribute), inherit: false))
                {
                    return new Plan(null, $"{type.Name}.{f.Name} is copied deeply");
                }

                Expression value = f.FieldType == typeof(string)
                    ? source
                    : isList
                        ? Expression.Call(Helper(nameof(RefillList))
                            .MakeGenericMethod(f.FieldType.GetGenericArguments()[0]), target, source, map)
                        : isArray
                            ? Expression.Call(Helper(nameof(RefillArray))
                                .MakeGenericMethod(f.FieldType.GetElementType()!), target, source, map)
                            : Expression.Convert(Expression.Call(Helper(nameof(MapShared)),
                                Expression.Convert(source, typeof(object)), map), f.FieldType);
                if (f.IsInitOnly)
                {
                    // Written only where the copy's own object is not already the one to keep (a list refilled in place).
                    body.Add(Expression.Call(Helper(nameof(SetReadOnly)),
                        Expression.Constant(f), Expression.Convert(to, typeof(object)), Expression.Convert(target, typeof(object)), Expression.Convert(value, typeof(object))));
                }
                else
                {
                    body.Add(Expression.Assign(target, value));
                }
            }
        }

        if (hasNotCloned && type.GetMethod(nameof(Component.ClearKeptState), BindingFlags.Instance | BindingFlags.NonPublic)?.DeclaringType == typeof(Component))
        {
            return new Plan(null, $"{type.Name} keeps fields of its own that it does not clear for reuse");
        }

        body.Add(Expression.Empty());
        var copy = Expression.Lambda<Action<Component, Component, Dictionary<object, object>>>(Expression.Block(body), from, to, map).Compile();
        return new Plan(copy, null);
    }

    // One of the helpers below, for the copy the plan compiles to call.
    private static MethodInfo Helper(string name) => typeof(FieldCopier).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

    private static void SetReadOnly(FieldInfo field, object target, object? current, object? value)
    {
        if (!ReferenceEquals(current, value))
        {
            field.SetValue(target, value);
        }
    }

    // As the cloner maps a value: objects of the template to the copy's, anything else shared; a list, an array
    // or a deep copy reached through a field of a wider type is made anew, as a clone makes it.
    private static object? MapShared(object? value, Dictionary<object, object> map) => value switch
    {
        null or string or Delegate => value,
        SceneObject or Component or Transform => map.TryGetValue(value, out var mapped) ? mapped : value,
        _ => SceneCloner.Map(value, map),
    };

    private static List<T>? RefillList<T>(List<T>? to, List<T>? from, Dictionary<object, object> map)
    {
        if (from is null)
        {
            return null;
        }

        if (to is null || ReferenceEquals(to, from))
        {
            return (List<T>?)SceneCloner.Map(from, map);
        }

        to.Clear();
        if (typeof(T).IsValueType)
        {
            to.AddRange(from);
            return to;
        }

        for (var i = 0; i < from.Count; i++)
        {
            to.Add((T)MapShared(from[i], map)!);
        }

        return to;
    }

    private static T[]? RefillArray<T>(T[]? to, T[]? from, Dictionary<object, object> map)
    {
        if (from is null)
        {
            return null;
        }

        if (to is null || ReferenceEquals(to, from) || to.Length != from.Length)
        {
            return (T[]?)SceneCloner.Map(from, map);
        }

        if (typeof(T).IsValueType)
        {
            Array.Copy(from, to, from.Length);
            return to;
        }

        for (var i = 0; i < from.Length; i++)
        {
            to[i] = (T)MapShared(from[i], map)!;
        }

        return to;
    }
}
