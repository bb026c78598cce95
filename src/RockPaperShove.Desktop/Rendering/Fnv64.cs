using System.Buffers.Binary;

namespace RockPaperShove.Desktop.Rendering;

/// <summary>
/// A 64-bit FNV-1a over little-endian words, then the last bytes one at a time: enough to tell a damaged or
/// stale cache file from a good one, without loading a cryptographic library for it at start-up.
/// Hashing A and then B (seeded with the hash of A) equals hashing A followed by B when A's
/// length is a multiple of eight.
/// </summary>
public static class Fnv64
{
    public const ulong Offset = 14695981039346656037UL;
    private const ulong Prime = 1099511628211UL;

    public static ulong Of(ReadOnlySpan<byte> data, ulong seed = Offset)
    {
        var h = seed;
        var i = 0;
        for (; i + 8 <= data.Length; i += 8)
        {
            h = (h ^ BinaryPrimitives.ReadUInt64LittleEndian(data[i..])) * Prime;
        }

        for (; i < data.Length; i++)
        {
            h = (h ^ data[i]) * Prime;
        }

        return h;
    }
}
