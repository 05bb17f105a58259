/*
 * Heals the two most wounded heroes at once and, from level 2, launches healing spheres. UseSpell
 * calls HealTarget for the direct heals and SpawnSpheres for the rest. A sphere then ends either
 * through HealAndDestroySphere on its first hit or through DestroySphere when its timer runs out.
 * SpawnedSpheres on the spell entity records which spheres are in flight, and both paths check it
 * so that a sphere is returned to the pool once.
 */
using System.Numerics;
using Islewatch.Battle.Core;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Talents;
using Islewatch.Battle.Units;
using Islewatch.Battle.Views;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Randomness;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Systems;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Battle.Skills.Spells;

/// <summary>
/// Heals the most wounded hero and the next one by their shares of maximum health; from level 2 it releases
/// spheres from the field's side edges that bounce about and heal the first hero they touch, from level 3 more
/// the longer they have flown. A sphere not caught in its life time vanishes.
/// </summary>
public sealed class HealSpheresSpellSystem(ContextManager context) : BaseSystem(context)
{
    /// <summary>
    /// Scratch list, filled and emptied within one cast.
    /// </summary>
    private readonly List<IHero> alive = [];
    private TalentsSystem talents = null!;
    private DamageSystem damage = null!;
    private CoreModel? coreModel;

    public override void Connect()
    {
        talents = GetSystem<TalentsSystem>();
        damage = GetSystem<DamageSystem>();
        coreModel = GetEntity<ICoreModel>()?.ICoreModel;
        Subscribe<UseSpellEvent, IHealSpheresSpell>(UseSpell, 0);
    }

    private double Value(TalentConfigWrapper? talent) => talents.GetTalentValueOrZero(talent);

    public void UseSpell(UseSpellEvent e, IHealSpheresSpell entity)
    {
        var spell = entity.IHealSpheresSpell;
        if (spell.CastedConfig is not { } config) return;
        if (config.UseSfx is { } sound) Injection.AUDIO?.PlaySound(sound);
        alive.Clear();
        foreach (var entry in GetEntities<IHero>())
            if (entry is IHero { IsAlive: true } hero) alive.Add(hero);
        // A stable sort: heroes equally hurt keep their registry order.
        var sorted = alive.OrderBy(static h => h.HealthPercent).ToList();
        // ToList has already run the sort, so clearing the source does not empty the sorted
        // result.
        alive.Clear();
        // The lowest health share gets the first percentage and the next one the second; a lone
        // hero gets only the first.
        if (sorted.Count > 0) HealTarget(spell, sorted[0], Value(config.HealPercentTalent), config.HealVfxPrefab);
        if (sorted.Count > 1) HealTarget(spell, sorted[1], Value(config.HealPercentTalent2), config.HealVfxPrefab);
        if (spell.Level.Value >= 2) SpawnSpheres(spell);
    }

    /// <summary>
    /// Shared by the direct heals and the spheres. The amount is a share of maximum health and is
    /// negated before it enters the damage chain.
    /// </summary>
    public void HealTarget(HealSpheresSpell spell, IHero hero, double percent, string? effect)
    {
        var amount = SphereRules.HealAmount(hero.MaxHP.CurrentValue, percent);
        damage.Deal(hero, new HitData(-amount, DamageType.Heal, false, true), spell);
        CreateVfx(hero, effect);
    }

    public void SpawnSpheres(HealSpheresSpell spell)
    {
        var config = spell.CastedConfig!;
        // Without a pool or a battle scene no spheres appear, but the direct heals have already
        // been dealt.
        if (Injection.POOL is not { } pool || coreModel?.CoreBeh.Value is not { } core) return;
        var count = (int)Value(config.SpheresCountTalent);
        var w = core.WorldCamera.HalfWidth;
        // The spheres' z band runs from the player's home, or 0 when it has no view, to the
        // enemies' home.
        var zMin = (GetEntity<IPlayerHome>() as IUnit)?.UnitBeh?.Transform.Position.Z ?? 0f;
        var zMax = core.EnemiesHomeRoot.Transform.Position.Z;
        var life = Value(config.SpheresLiveTimeTalent);
        for (var i = 0; i < count; i++)
        {
            // A draw of -1 starts the sphere on the left edge, any other value on the right.
            var side = RandomUtil.Source.Range(-1, 1);
            var x = side == -1 ? -w : w;
            var z = RandomUtil.Source.Range(zMin, zMax);
            var sphere = pool.GetItem(SpellLooks.Sphere(config.SphereBehPrefab), core.ProjectilesRoot);
            var at = new Vector3(x, 0, z);
            sphere.Transform.Position = at;
            // The sphere's FixedUpdate reads the body's position, so the body is placed too; a
            // stale one would be tested against the bounds.
            if (sphere.Rigidbody is { } body) body.Position = at;
            // Must come before the hit handler and the timer are added, as it would remove them.
            sphere.Subs.Clear();
            sphere.OnHit.Take(1).Subscribe((System: this, Spell: spell, Sphere: sphere),
                static (hero, s) => s.System.HealAndDestroySphere(s.Spell, hero, s.Sphere)).AddTo(sphere.Subs);
            sphere.Launch(w, new Vector2(zMin, zMax), config.SpheresSpeed);
            spell.SpawnedSpheres.Add(sphere);
            // The timer sits in Subs with the hit handler, so whichever ends the flight first
            // cancels the other.
            GameTime.After(life, (System: this, Spell: spell, Sphere: sphere),
                static s => s.System.DestroySphere(s.Spell, s.Sphere)).AddTo(sphere.Subs);
        }
    }

    public void HealAndDestroySphere(HealSpheresSpell spell, IHero hero, HealSphereBeh sphere)
    {
        // A sphere that has already left the list heals nobody.
        if (!spell.SpawnedSpheres.Contains(sphere)) return;
        var config = spell.CastedConfig!;
        // The age must be read before DestroySphere hands the sphere back. Talents and level are
        // read at the hit, not at the cast.
        var percent = SphereRules.SpherePercent(Value(config.SpheresPercentTalent), spell.Level.Value, sphere.LifeTime,
            Value(config.SpheresLiveTimeBonusTalent));
        HealTarget(spell, hero, percent, config.HealVfxPrefab);
        DestroySphere(spell, sphere);
    }

    public void DestroySphere(HealSpheresSpell spell, HealSphereBeh sphere)
    {
        sphere.Subs.Clear();
        // Remove tells whether the sphere was still in flight; a second call stops here instead of
        // returning it to the pool again.
        if (!spell.SpawnedSpheres.Remove(sphere)) return;
        Injection.POOL?.ReturnItem(sphere);
    }

    public void CreateVfx(IUnit unit, string? effect)
    {
        if (Injection.POOL is not { } pool || BattleFxTemplates.Get(effect) is not { } template || unit.UnitBeh is not { } view) return;
        // Parented to the unit's view at local zero, so the effect moves with the unit.
        var fx = pool.GetItem(template, view.SceneObject);
        fx.Transform.LocalPosition = Vector3.Zero;
        fx.Begin(fx.radius, fx.lifetime);
    }

    protected override void SelfDispose()
    {
        foreach (var entry in GetEntities<IHealSpheresSpell>())
        {
            if (entry is not IHealSpheresSpell spell) continue;
            foreach (var sphere in spell.IHealSpheresSpell.SpawnedSpheres)
            {
                // Cancels the pending life timers and hit handlers before the spheres go back.
                sphere.Subs.Clear();
                Injection.POOL?.ReturnItem(sphere);
            }
            spell.IHealSpheresSpell.SpawnedSpheres.Clear();
        }
    }
}
