namespace OutpostStrike.Platform;

/// <summary>Seedable random numbers: floats with both ends included, indices in [0, n).</summary>
public sealed class GameRandom
{
    private const int Steps = 1 << 24;
    private Random rng;

    public GameRandom(int seed) => rng = new Random(seed);

    public void Reseed(int seed) => rng = new Random(seed);

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value => rng.Next(0, Steps + 1) / (float)Steps;

    /// <summary>Uniform in [a, b], both ends included.</summary>
    public float Range(float a, float b) => a + (b - a) * Value;

    /// <summary>An index in [0, n).</summary>
    public int Index(int n) => n <= 0 ? 0 : rng.Next(n);

    /// <summary>An integer in [min, max).</summary>
    public int Range(int min, int max) => max <= min ? min : rng.Next(min, max);
}
