namespace Islewatch.Engine.Randomness;

/// <summary>The engine-style random source: float ranges include both bounds, int ranges exclude the upper one.</summary>
public interface IRandomSource
{
    /// <summary>Uniform in [min, max], both ends included.</summary>
    float Range(float min, float max);

    /// <summary>Uniform in [min, max), upper bound excluded; returns min when max ≤ min.</summary>
    int Range(int min, int max);

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    float Value { get; }
}

public sealed class EngineRandom : IRandomSource
{
    private Random random;

    public EngineRandom(int seed) => random = new Random(seed);
    public EngineRandom() => random = new Random();

    /// <summary>The source the game draws from; tests seed it with <see cref="Seed"/>.</summary>
    public static EngineRandom Shared { get; } = new();

    public void Seed(int seed) => random = new Random(seed);

    // 2^24 + 1 steps over [0, 1] so that both ends can be drawn, as the engine's float ranges promise.
    public float Value => random.Next(0, (1 << 24) + 1) / (float)(1 << 24);

    public float Range(float min, float max) => min + (max - min) * Value;

    public int Range(int min, int max) => max <= min ? min : random.Next(min, max);
}
