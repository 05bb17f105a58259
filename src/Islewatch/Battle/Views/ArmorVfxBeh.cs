using Islewatch.Battle.Damage;
using Islewatch.Engine.Scenes;

namespace Islewatch.Battle.Views;

/// <summary>
/// The shield flash of a unit's view: the damage rules call <see cref="PlayArmor"/> when armour took away part of a
/// positive hit. It remembers the last flash (its damage type and real time) for the drawing.
/// </summary>
public class ArmorVfxBeh : Component
{
    public DamageType LastFlashType { get; private set; }

    public double LastFlashTime { get; private set; } = double.NegativeInfinity;

    public int FlashCount { get; private set; }

    public virtual void PlayArmor(HitData hit)
    {
        LastFlashType = hit.DamageType;
        LastFlashTime = SceneObject.Scene is null ? 0 : Loop.UnscaledTime;
        FlashCount++;
    }
}
