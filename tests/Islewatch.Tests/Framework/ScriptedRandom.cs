using Islewatch.Engine.Randomness;

namespace Islewatch.Tests.Framework;

/// <summary>An engine random source that hands out prepared draws and records the bounds it was asked for.</summary>
public sealed class ScriptedRandom(params float[] draws) : IRandomSource
{
    private readonly Queue<float> draws = new(draws);

    public List<(float Min, float Max)> FloatCalls { get; } = [];
    public List<(int Min, int Max)> IntCalls { get; } = [];

    public float Range(float min, float max)
    {
        FloatCalls.Add((min, max));
        return draws.Dequeue();
    }

    public int Range(int min, int max)
    {
        IntCalls.Add((min, max));
        return (int)draws.Dequeue();
    }

    public float Value => Range(0f, 1f);
}
