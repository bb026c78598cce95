namespace RockPaperShove.Engine;

/// <summary>
/// The game's one source of random numbers. Seeded, so a run with the same seed repeats.
/// An integer drawn in [a, b) never yields b; a real drawn in [a, b] may yield either end.
/// </summary>
public sealed class GameRandom
{
    private Random _random;

    /// <summary>A source seeded with <paramref name="seed"/>.</summary>
    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>The seed the source was last started from.</summary>
    public int Seed { get; private set; }

    /// <summary>Starts the source again from <paramref name="seed"/>.</summary>
    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>An integer in [minInclusive, maxExclusive); minInclusive when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : _random.Next(minInclusive, maxExclusive);

    /// <summary>A real in [min, max], both ends included.</summary>
    public float Range(float min, float max)
    {
        // Draw on a grid whose last point is exactly max, so both ends can come up.
        const int steps = 1 << 24;
        var t = _random.Next(steps + 1) / (double)steps;
        return (float)(min + ((max - min) * t));
    }

    /// <summary>A real in [0, 1].</summary>
    public float Value => Range(0f, 1f);
}
