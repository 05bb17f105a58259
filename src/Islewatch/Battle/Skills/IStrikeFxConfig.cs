namespace Islewatch.Battle.Skills;

/// <summary>
/// A hero skill record each of whose uses plays one effect: the strike its hero repeats all fight, whose effects
/// the battle readies while it loads, one for each hero it readies.
/// </summary>
public interface IStrikeFxConfig
{
    /// <summary>The key of the effect each use plays; none plays nothing.</summary>
    string? StrikeFx { get; }
}
