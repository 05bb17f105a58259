using System.Numerics;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Entities;
using Islewatch.Ui.Effects;

namespace Islewatch.Framework.Buffs;

/// <summary>A buff with a look: a one-shot effect when it appears and a lasting effect while it is worn.</summary>
public interface IVisualBuff : IEntity
{
    /// <summary>The size the buff's effects are shown at on its wearer.</summary>
    Vector3 VisualBuffScale { get; set; }

    /// <summary>Template of the effect played once when the buff appears; null for none.</summary>
    Template<OneOffFX>? AppearVfxPrefab { get; }

    /// <summary>Template of the effect shown for as long as the buff lasts; null for none.</summary>
    Template<DurationVfx>? DurationVfxPrefab { get; }

    /// <summary>The lasting effect shown now, or null.</summary>
    DurationVfx? DurationVfx { get; set; }
}
