namespace Islewatch.Battle.Units;

/// <summary>Which units a search by team takes, as seen from one team.</summary>
public enum TeamScope
{
    /// <summary>Every unit, whatever its team.</summary>
    Any,

    /// <summary>The units of that team.</summary>
    Same,

    /// <summary>The units of every other team.</summary>
    Other,
}
