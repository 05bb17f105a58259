using Islewatch.Framework.Entities;

namespace Islewatch.Framework.Effects;

/// <summary>The framework's own skill record: the id of the effect record it applies. The battle's skills have their own.</summary>
public class SkillConfig : EntityConfig
{
    public string EffectConfig { get; init; } = "";
}
