namespace Murel;

/// <summary>
/// Arrays replaced whole on every change. The registry and the owners change rarely and are walked on every
/// publish; a plain array is the cheapest thing to walk.
/// </summary>
internal static class CopyOnWrite
{
    public static T[] Append<T>(T[] items, T item)
    {
        var grown = new T[items.Length + 1];
        Array.Copy(items, grown, items.Length);
        grown[^1] = item;
        return grown;
    }

    public static T[] RemoveAt<T>(T[] items, int index)
    {
        if (items.Length == 1)
        {
            return [];
        }

        var rest = new T[items.Length - 1];
        Array.Copy(items, 0, rest, 0, index);
        Array.Copy(items, index + 1, rest, index, rest.Length - index);
        return rest;
    }
}
