using System.Numerics;
using System.Runtime.CompilerServices;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Pools;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Battle.Views;

/// <summary>
/// What a dead unit leaves on the field for a while: an optional animated part that gives way to the final corpse
/// picture after <see cref="corpseAppearDelay"/>. Raise-dead skills and the necromancer spell use corpses.
/// Seen from above it is a dark, flattened body with a cross, under every unit.
/// </summary>
public sealed class CorpseBeh : MonoPoolableObject, IDrawable
{
    private static readonly Color Body = new(70, 45, 40, 200);
    private static readonly Color Mark = new(200, 190, 170, 220);
    private static readonly Color Faded = new(170, 170, 170, 200);

    public SceneObject? animator;
    public SceneObject? finalCorpseIcon;
    /// <summary>Whether the template has a picture of the dead unit.</summary>
    public bool hasUnitIcon;
    public float corpseAppearDelay;
    public bool canExplodeByNecroSpell = true;
    public readonly CompositeDisposable subs = new();
    // Made with the view (the battle prepares its corpse views while the level loads) and started again for each
    // corpse it shows: the final picture's appearance and the end of its life, each firing where a new timer started
    // at that point would.
    private readonly GameTimer<CorpseBeh> appearTimer;
    private readonly GameTimer<CorpseBeh> lifeTimer;
    private Action<CorpseBeh>? lifeEnded;

    public CorpseBeh()
    {
        appearTimer = new GameTimer<CorpseBeh>(this, ShowFinal);
        lifeTimer = new GameTimer<CorpseBeh>(this, static c => c.lifeEnded?.Invoke(c));
        // Their clock timers too, so the first corpse a view shows makes nothing.
        appearTimer.Prepare();
        lifeTimer.Prepare();
    }

    /// <summary>The dead unit's picture, when the template shows one.</summary>
    public string? UnitIcon { get; private set; }

    public bool CanExplodeByNecroSpell => canExplodeByNecroSpell;

    /// <summary>
    /// The timer that takes the corpse off the field. Any way the corpse leaves (its timer, a consumer, the end of
    /// the battle) goes through the pool, which ends this timer, so a stale timer never removes the view when the
    /// pool hands it out again for another corpse.
    /// </summary>
    public IDisposable? LifeTimer { get; set; }

    /// <summary>
    /// Starts the corpse's life: <paramref name="onEnded"/> hears of its end <paramref name="seconds"/> of game time
    /// from now, unless the timer (<see cref="LifeTimer"/>, which this sets) is ended first.
    /// </summary>
    public IDisposable StartLife(double seconds, Action<CorpseBeh> onEnded)
    {
        lifeEnded = onEnded;
        lifeTimer.Start(seconds);
        LifeTimer = lifeTimer;
        return lifeTimer;
    }

    public Vector3 WorldPos => Transform.Position;

    public int SortOrder => 20;

    public void Draw(IRenderer renderer)
    {
        if (finalCorpseIcon is { ActiveSelf: false } && animator is not { ActiveSelf: true }) return;
        var camera = renderer.Camera;
        var centre = camera.WorldToScreen(Transform.Position);
        var size = MathF.Max(camera.WorldToScreenLength(0.16f), 3f);
        // Bones from the atlas, each corpse turned its own way so a heap does not read as one picture; the
        // dead unit's own picture, faded and lying on its side, when the template shows it.
        var turn = (Transform.Position.X * 97f + Transform.Position.Z * 57f) % 60f - 30f;
        if (UnitIcon is { } icon && UnitDrawing.DrawIcon(renderer, Ui.Art.IconAtlas.Shared.Get(icon), centre, size * 3.4f, Faded, 90f + turn)) return;
        if (UnitDrawing.DrawIcon(renderer, Ui.Art.IconAtlas.Shared.Get(Ui.Art.GameIcons.Corpse), centre, size * 3f, Color.White, turn)) return;
        renderer.FillRect(new Rect(centre.X - size * 1.3f, centre.Y - size * 0.7f, size * 2.6f, size * 1.4f), Body, size * 0.6f);
        renderer.DrawLine(centre with { X = centre.X - size * 0.5f, Y = centre.Y - size * 0.4f },
            centre with { X = centre.X + size * 0.5f, Y = centre.Y + size * 0.4f }, 2f, Mark);
        renderer.DrawLine(centre with { X = centre.X - size * 0.5f, Y = centre.Y + size * 0.4f },
            centre with { X = centre.X + size * 0.5f, Y = centre.Y - size * 0.4f }, 2f, Mark);
    }

    public void Set(string? heroIcon)
    {
        if (hasUnitIcon) UnitIcon = heroIcon;
        finalCorpseIcon?.SetActive(false);
        animator?.SetActive(true);
    }

    public void Play()
    {
        if (animator is null) ShowFinal(this);
        else appearTimer.Start(corpseAppearDelay);
    }

    // The animated part gives way to the final picture: at once without an animated part, else when its delay ends.
    private static void ShowFinal(CorpseBeh corpse)
    {
        corpse.animator?.SetActive(false);
        corpse.finalCorpseIcon?.SetActive(true);
    }

    public override void SetPooled()
    {
        subs.Clear();
        appearTimer.Stop();
        LifeTimer?.Dispose();
        LifeTimer = null;
        lifeEnded = null;
        base.SetPooled();
    }
}

/// <summary>
/// Corpse templates by the key a unit record names: a corpse with its final picture. Built once per key and pool,
/// because template ids come from the scene counter that a new game (or test) starts again.
/// </summary>
public static class CorpseTemplates
{
    private static readonly ConditionalWeakTable<object, Dictionary<string, Template<CorpseBeh>>> byPool = new();

    public static Template<CorpseBeh> Get(object pool, string key)
    {
        var templates = byPool.GetValue(pool, static _ => new Dictionary<string, Template<CorpseBeh>>(StringComparer.Ordinal));
        if (templates.TryGetValue(key, out var known)) return known;
        var template = new Template<CorpseBeh>(key, static root =>
        {
            var corpse = root.AddComponent<CorpseBeh>();
            corpse.finalCorpseIcon = new SceneObject("Final", root);
            corpse.hasUnitIcon = true;
        });
        templates[key] = template;
        return template;
    }
}
