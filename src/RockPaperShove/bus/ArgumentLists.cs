using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Murel;

/// <summary>
/// The argument lists of the typed publish and call overloads, lent for one delivery and taken back when it
/// ends, so that a message with arguments allocates no list. A delivery made from inside a callback is lent a
/// list of its own while the outer one is still out; a list comes back emptied, so it holds on to nothing, and a
/// list whose delivery failed is not taken back at all. Like the rest of the bus, this runs on the game's main
/// thread only.
/// </summary>
internal sealed class ArgumentLists
{
    // Deeper nesting than this is not kept: its lists are made and left to the collector.
    private const int Kept = 8;

    public static readonly ArgumentLists One = new(1);
    public static readonly ArgumentLists Two = new(2);
    public static readonly ArgumentLists Three = new(3);

    private readonly Slot[] free = new Slot[Kept];
    private readonly int length;
    private int count;

    private ArgumentLists(int length) => this.length = length;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static object?[] Lend(object? arg1)
    {
        var args = One.Rent();
        Element(args, 0) = arg1;
        return args;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static object?[] Lend(object? arg1, object? arg2)
    {
        var args = Two.Rent();
        Element(args, 0) = arg1;
        Element(args, 1) = arg2;
        return args;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static object?[] Lend(object? arg1, object? arg2, object? arg3)
    {
        var args = Three.Rent();
        Element(args, 0) = arg1;
        Element(args, 1) = arg2;
        Element(args, 2) = arg3;
        return args;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private object?[] Rent()
    {
        if (count == 0)
        {
            return new object?[length];
        }

        ref var slot = ref free[--count];
        var args = slot.List!;
        slot.List = null;
        return args;
    }

    /// <summary>Takes back a list of this length lent by <c>Lend</c> once its delivery has ended, emptied first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Return(object?[] args)
    {
        // Only a list this pool would have made may join it, since lent lists are filled without store checks.
        if (args.Length != length || args.GetType() != typeof(object[]))
        {
            return;
        }

        for (var i = 0; i < args.Length; i++)
        {
            args[i] = null;
        }

        if (count < free.Length)
        {
            free[count++].List = args;
        }
    }

    // Every list here is made as an object?[] by this class, so its elements take any value as they are, without
    // the type check an array store otherwise makes.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ref object? Element(object?[] args, int index) =>
        ref Unsafe.Add(ref MemoryMarshal.GetArrayDataReference(args), index);

    // A list held in a struct, so that keeping it is a plain store too.
    private struct Slot
    {
        public object?[]? List;
    }
}
