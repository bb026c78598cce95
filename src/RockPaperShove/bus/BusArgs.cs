using System.Runtime.CompilerServices;

namespace Murel;

/// <summary>Turns the type-erased arguments of a message back into a callback's declared types.</summary>
internal static class BusArgs
{
    /// <summary>
    /// Argument <paramref name="index"/> as a <typeparamref name="T"/>: the default when the message has fewer
    /// arguments; for a reference type (or a nullable value) an absent value stays absent. A value of another
    /// type, or an absent one where a plain value type is expected, is an <see cref="InvalidCastException"/>.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static T Get<T>(string topic, object?[] args, int index)
    {
        if ((uint)index >= (uint)args.Length)
        {
            return default!;
        }

        // A value of the declared type is the common case and is read in place; the rest takes the full rule.
        var value = args[index];
        return value is T typed ? typed : NotTyped<T>(topic, value, index);
    }

    /// <summary>One argument value as a <typeparamref name="T"/>, by the same rule.</summary>
    public static T Convert<T>(string topic, object? value, int index) =>
        value is T typed ? typed : NotTyped<T>(topic, value, index);

    // A value that is not a T: absent stays absent where T allows it; anything else is a mismatch.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static T NotTyped<T>(string topic, object? value, int index)
    {
        if (value is null && default(T) is null)
        {
            return default!;
        }

        throw Mismatch(topic, index, value, typeof(T));
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static InvalidCastException Mismatch(string topic, int index, object? value, Type expected) =>
        new($"Argument {index + 1} of the message '{topic}' is {(value is null ? "absent" : "a " + TypeName(value.GetType()))}; " +
            $"the subscription expects {TypeName(expected)}.");

    /// <summary>A type's short name, with its type arguments: "Int32", "List&lt;String&gt;".</summary>
    public static string TypeName(Type type)
    {
        if (!type.IsGenericType)
        {
            return type.Name;
        }

        var name = type.Name;
        var tick = name.IndexOf('`', StringComparison.Ordinal);
        if (tick >= 0)
        {
            name = name[..tick];
        }

        return $"{name}<{string.Join(",", type.GetGenericArguments().Select(TypeName))}>";
    }
}
