using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Pools;

namespace Islewatch.Battle.Skills.Paladin;

/// <summary>
/// The aura's zone around its paladin, seen from above as a soft golden disc with a bright rim. It remembers the
/// projectiles already inside, so each one entering is offered to the catch once.
/// </summary>
public sealed class PaladinAuraZone : MonoPoolableObject, IDrawable
{
    private static readonly Color Fill = new(255, 220, 120, 50);
    private static readonly Color Rim = new(255, 230, 150, 190);

    public float radius = 0.5f;

    /// <summary>Ids of the projectiles inside the zone on the last check.</summary>
    public HashSet<int> Inside { get; } = [];

    public int SortOrder => 45;

    public void Draw(IRenderer renderer)
    {
        var camera = renderer.Camera;
        var centre = camera.WorldToScreen(Transform.Position);
        var r = MathF.Max(camera.WorldToScreenLength(radius), 2f);
        renderer.FillCircle(centre, r, Fill);
        renderer.StrokeCircle(centre, r, 2f, Rim);
    }

    public override void SetPooled()
    {
        Inside.Clear();
        base.SetPooled();
    }

    public static Template<PaladinAuraZone> Template { get; } = new("paladin_aura_zone", root => root.AddComponent<PaladinAuraZone>());
}
