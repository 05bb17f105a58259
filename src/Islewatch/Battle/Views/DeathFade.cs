using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Framework.Pools;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Timers;

namespace Islewatch.Battle.Views;

/// <summary>
/// A fallen unit's figure for a moment after its view has left the field: it tips over, sinks and fades out over
/// <see cref="Seconds"/> of game time, then goes back to the pool. Only a look; the unit is already gone.
/// </summary>
public sealed class DeathFade : MonoPoolableObject, IDrawable
{
    public const float Seconds = 0.6f;

    public static readonly Engine.Scenes.Template<DeathFade> Template = new("death_fade", static root => root.AddComponent<DeathFade>());

    private string? icon;
    private float radius;
    private bool isEnemy;
    private double start = double.NaN;

    public int SortOrder => 95;

    public void Begin(string? unitIcon, Vector3 position, float unitRadius, bool enemy)
    {
        icon = unitIcon;
        radius = unitRadius;
        isEnemy = enemy;
        Transform.Position = position;
        start = GameTime.Now;
    }

    protected override void Update()
    {
        if (double.IsNaN(start) || GameTime.Now - start < Seconds) return;
        start = double.NaN;
        if (Injection.POOL is { } pool) pool.ReturnItem(this);
        else SceneObject.SetActive(false);
    }

    public void Draw(IRenderer renderer)
    {
        if (double.IsNaN(start)) return;
        var t = (float)Math.Clamp((GameTime.Now - start) / Seconds, 0, 1);
        var camera = renderer.Camera;
        var center = camera.WorldToScreen(Transform.Position);
        var r = MathF.Max(camera.WorldToScreenLength(radius), 3f);
        var fade = 1f - t;
        renderer.FillCircle(center, r * (1f - 0.3f * t), (isEnemy ? new Color(210, 60, 50) : new Color(60, 120, 230)).WithAlpha(0.6f * fade));
        var height = 2 * r * UnitDrawing.FigureScale;
        var at = center + new Vector2(0, -height * 0.35f * (1 - t));
        UnitDrawing.DrawIcon(renderer, Ui.Art.IconAtlas.Shared.Get(icon), at, height, new Color(255, 255, 255, (byte)(230 * fade)), (isEnemy ? 80f : -80f) * t);
    }

    public override void SetPooled()
    {
        start = double.NaN;
        base.SetPooled();
    }
}
