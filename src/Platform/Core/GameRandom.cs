namespace TankerPark.Platform.Core;

/// <summary>The one seedable source of randomness, so a seeded headless run repeats exactly.</summary>
public sealed class GameRandom
{
    private Random _random;
    public GameRandom(int seed) { Seed = seed; _random = new Random(seed); }
    public int Seed { get; private set; }
    public void Reseed(int seed) { Seed = seed; _random = new Random(seed); }
    /// <summary>0 (inclusive) to 1 (inclusive enough for game use).</summary>
    public float Value => (float)_random.NextDouble();
    public float Range(float min, float max) => min + (max - min) * (float)_random.NextDouble();
    /// <summary>Integer in [min, max), max exclusive.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);
    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];
}
