using System.Collections;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Ui.Effects;

namespace Islewatch.Battle.Views;

/// <summary>
/// A one-shot ring seen from above: it grows from a third of its size to its full radius and fades out over its
/// lifetime (game time, so a paused battle holds it). Skills' use effects and area impacts are drawn with it.
/// </summary>
public sealed class RingFx : OneOffFX, IDrawable
{
    public float radius = 0.35f;
    public Color color = new(255, 230, 140);
    public float thickness = 3f;

    private double startTime;
    private bool isPlaying;

    public int SortOrder => 150;

    /// <summary>
    /// Starts the ring at the current game time; it goes back to the game's pool once <paramref name="seconds"/> of
    /// game time have passed. It counts its own time rather than starting a timer, so a hit's ring allocates nothing.
    /// </summary>
    public void Begin(float ringRadius, float seconds)
    {
        radius = ringRadius;
        if (seconds > 0) lifetime = seconds;
        poolToReturn = Framework.Startup.Injection.POOL;
        startTime = SceneObject.Scene is null ? 0 : Loop.Time;
        isPlaying = true;
    }

    protected override void Update()
    {
        if (!isPlaying || Loop.Time - startTime < lifetime) return;
        isPlaying = false;
        if (poolToReturn is { } pool) pool.ReturnItem(this);
        else SceneObject.SetActive(false);
    }

    public override void SetPooled()
    {
        isPlaying = false;
        base.SetPooled();
    }

    public void Draw(IRenderer renderer)
    {
        var now = SceneObject.Scene is null ? 0 : Loop.Time;
        var t = lifetime > 0 ? (float)Math.Clamp((now - startTime) / lifetime, 0, 1) : 1f;
        var camera = renderer.Camera;
        var center = camera.WorldToScreen(Transform.Position);
        var r = MathF.Max(camera.WorldToScreenLength(radius * (0.35f + 0.65f * t)), 2f);
        var faded = color with { A = (byte)(color.A * (1f - t * 0.8f)) };
        renderer.StrokeCircle(center, r, thickness, faded);
    }
}

/// <summary>The battle's one-shot effect templates by the key a record names.</summary>
public static class BattleFxTemplates
{
    public const string Ring = "fx_ring";
    public const string Spark = "fx_spark";
    public const string Burst = "fx_burst";

    private static readonly Dictionary<string, Template<RingFx>> templates = [];
    private static readonly HashSet<string> reported = [];

    /// <summary>The cache itself, which the loading rehearsal swaps for one of its own while it plays.</summary>
    internal static IDictionary Table => templates;

    /// <summary>The keys already reported unknown; the loading rehearsal reports into a set of its own.</summary>
    internal static HashSet<string> Reported => reported;

    /// <summary>The template of <paramref name="key"/>; none (logged once per key) for a key the battle does not know.</summary>
    public static Template<RingFx>? Get(string? key)
    {
        if (string.IsNullOrEmpty(key)) return null;
        if (templates.TryGetValue(key, out var known)) return known;
        Color? color = key switch
        {
            Ring => new Color(255, 230, 140),
            Spark => new Color(255, 255, 255),
            Burst => new Color(255, 120, 50),
            _ => null,
        };
        if (color is not { } c)
        {
            if (reported.Add(key)) Log.Warning($"Unknown battle effect '{key}'; it is not shown");
            return null;
        }
        var template = Build(key, c);
        templates[key] = template;
        return template;
    }

    // Apart from Get: a closure over the colour made in Get would be allocated on every call, found or not.
    private static Template<RingFx> Build(string key, Color color) => new(key, root =>
    {
        var fx = root.AddComponent<RingFx>();
        fx.color = color;
        fx.lifetime = 0.35f;
    });

    /// <summary>Forgets every template; used by tests.</summary>
    public static void Reset()
    {
        templates.Clear();
        reported.Clear();
    }
}
