using Islewatch.Framework.Entities;

namespace Islewatch.Framework.Effects;

/// <summary>
/// The framework's own effect record. The battle does not build on it: its effects have records of their own
/// (<c>Islewatch.Battle.Configs</c>), which is why these live in a namespace apart.
/// </summary>
public class EffectConfig : EntityConfig
{
    public bool IsPositive { get; init; }
}
