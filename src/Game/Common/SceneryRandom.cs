namespace TankerPark.Game.Common;

/// <summary>
/// Stable numbers for laying out scenery: the same level and spot always give the same value, on every run and
/// every machine, and drawing them takes nothing from the game's seeded random source (so seeded drives repeat).
/// </summary>
public readonly struct SceneryRandom(int seed)
{
    /// <summary>A value in [0, 1) for the spot (a, b) and a salt that tells uses apart.</summary>
    public float Value(int a, int b, int salt = 0)
    {
        ulong h = Mix((ulong)(uint)seed * 0x9E3779B97F4A7C15UL ^ (ulong)(uint)a << 21 ^ (ulong)(uint)b << 42 ^ (ulong)(uint)salt * 0xD6E8FEB86659FD93UL);
        return (h >> 40) / (float)(1UL << 24);
    }

    /// <summary>A value in [min, max).</summary>
    public float Range(float min, float max, int a, int b, int salt = 0) => min + (max - min) * Value(a, b, salt);

    /// <summary>An index in [0, count).</summary>
    public int Pick(int count, int a, int b, int salt = 0) => Math.Min(count - 1, (int)(Value(a, b, salt) * count));

    // SplitMix64's finaliser: every input bit reaches every output bit.
    private static ulong Mix(ulong z)
    {
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
