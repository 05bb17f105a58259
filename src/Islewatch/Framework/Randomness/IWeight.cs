namespace Islewatch.Framework.Randomness;

/// <summary>An element of a weighted choice; a valid weight is greater than 0.</summary>
public interface IWeight
{
    float Weight { get; }
}
