using System.Runtime.CompilerServices;

namespace Murel;

/// <summary>
/// The argument lists of the typed publish and call overloads, lent for one delivery and taken back when it
/// ends, so that a message with arguments allocates no list. A delivery made from inside a callback is lent a
/// list of its own while the outer one is still out; a list comes back emptied, so it holds on to nothing. Like
/// the rest of the bus, this runs on the game's main thread only.
/// </summary>
internal sealed class ArgumentLists
{
    // Deeper nesting than this is not kept: its lists are made and left to the collector.
    private const int Kept = 8;

    public static readonly ArgumentLists One = new(1);
    public static readonly ArgumentLists Two = new(2);
    public static readonly ArgumentLists Three = new(3);

    private readonly object?[]?[] free = new object?[Kept][];
    private readonly int length;
    private int count;

    private ArgumentLists(int length) => this.length = length;

    /// <summary>A list of exactly this pool's length, every element absent.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public object?[] Rent()
    {
        if (count == 0)
        {
            return new object?[length];
        }

        var args = free[--count]!;
        free[count] = null;
        return args;
    }

    /// <summary>Takes a list back once its delivery has ended, emptied first.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public void Return(object?[] args)
    {
        for (var i = 0; i < args.Length; i++)
        {
            args[i] = null;
        }

        if (count < free.Length)
        {
            free[count++] = args;
        }
    }
}
