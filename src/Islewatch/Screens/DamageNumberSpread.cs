using System.Numerics;
using Islewatch.Engine.Collections;

namespace Islewatch.Screens;

/// <summary>
/// Where the next damage number of a unit rises from, so that several hits on one unit stay legible: the first
/// hit's number is centred over the unit, and each further one that comes while the earlier ones still rise takes
/// the next place of a fan around it (left, right, higher left, higher right), then starts the fan again.
/// </summary>
public sealed class DamageNumberSpread
{
    /// <summary>Seconds after which a unit's fan starts again from its centre: about as long as a number rises.</summary>
    public const double SpreadSeconds = 0.6;

    /// <summary>Offsets from the unit's number point in canvas units (x right, y up).</summary>
    public static readonly Vector2[] Places =
    [
        Vector2.Zero, new(-70, -14), new(70, -14), new(-40, 36), new(40, 36),
    ];

    /// <summary>Units followed at once; at a new one past these, all are forgotten.</summary>
    public const int MaxTracked = 512;

    // With room for all it follows, made with the battle's screen while it loads: a battle's units come and go for
    // the whole fight, and a table growing step by step grew in the middle of it.
    private readonly SlotMap<int, (double Time, int Index)> recent = new(MaxTracked);

    /// <summary>The offset of a number for <paramref name="unitId"/> shown at <paramref name="now"/> (seconds).</summary>
    public Vector2 Next(int unitId, double now)
    {
        var index = 0;
        if (recent.TryGetValue(unitId, out var last) && now - last.Time < SpreadSeconds) index = (last.Index + 1) % Places.Length;
        // Units come and go for a whole battle: forget them all now and then rather than grow without end.
        if (recent.Count >= MaxTracked && !recent.ContainsKey(unitId)) recent.Clear();
        recent[unitId] = (now, index);
        return Places[index];
    }

    public void Clear() => recent.Clear();
}
