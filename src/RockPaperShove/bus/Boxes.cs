using System.Runtime.CompilerServices;

namespace Murel;

/// <summary>
/// An argument as the type-erased value a message carries. A bool, or an int from -128 to 1023 (levels, counts,
/// item indexes), comes from a box made once, so publishing it allocates nothing; a box is never written to, so
/// sharing one is safe. Every other value is boxed as usual.
/// </summary>
internal static class Boxes
{
    private const int SmallIntMin = -128;
    private const int SmallIntMax = 1023;

    private static readonly object True = true;
    private static readonly object False = false;
    private static readonly object[] SmallInts = MakeSmallInts();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static object? Of<T>(T value)
    {
        // The type tests are constants for each T once compiled, so each T keeps only its own branch.
        if (typeof(T) == typeof(bool))
        {
            return Unsafe.As<T, bool>(ref value) ? True : False;
        }

        if (typeof(T) == typeof(int))
        {
            var number = Unsafe.As<T, int>(ref value);
            if ((uint)(number - SmallIntMin) <= SmallIntMax - SmallIntMin)
            {
                return SmallInts[number - SmallIntMin];
            }
        }

        return value;
    }

    private static object[] MakeSmallInts()
    {
        var boxes = new object[SmallIntMax - SmallIntMin + 1];
        for (var i = 0; i < boxes.Length; i++)
        {
            boxes[i] = i + SmallIntMin;
        }

        return boxes;
    }
}
