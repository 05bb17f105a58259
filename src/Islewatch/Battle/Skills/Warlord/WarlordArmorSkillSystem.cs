/*
 * Keeps the warlord's passive running from one use event to the end of his spikes field.
 * UsePassiveSkill equips the two buffs and subscribes to the owner's health, and those
 * subscriptions lead to CheckForReturn and SpawnSpikesAoe. A spawned field is then driven by tick
 * events through TickAoe and taken down by EndAoe. The running count of lost health lives on the
 * skill, while the field holds a link back to that skill and its pooled view. The arithmetic sits
 * in WarlordArmorRules.
 */
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Units;
using Islewatch.Framework.Contexts;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Timers;
using R3;

namespace Islewatch.Battle.Skills.Warlord;

/// <summary>
/// The warlord's passive: armour and maximum health when he spawns; from level 2 a burst at the enemies around him
/// for every share of health he loses; from level 3 a field of spikes wherever he falls.
/// </summary>
public sealed class WarlordArmorSkillSystem(ContextManager context) : SkillRulesSystem(context)
{
    protected override void ConnectRules()
    {
        Subscribe<UsePassiveSkillEvent, IWarlordArmorSkill>(UsePassiveSkill, 0);
        Subscribe<TickEvent, IWarlordSpikes>(TickAoe, 0);
        Subscribe<TicksEndEvent, IWarlordSpikes>((_, spikes) => EndAoe(spikes), 0);
    }

    private void UsePassiveSkill(UsePassiveSkillEvent e, IWarlordArmorSkill skill)
    {
        if (skill.Owner is not IUnit owner) return;
        var armorSkill = skill.IWarlordArmorSkill;
        var config = armorSkill.CastedConfig!;
        var sources = SourceChain.With(skill.Source, skill);
        if (config.ArmorBuff?.CastedConfig is { } armorRecord)
        {
            var armor = CreateEntity<ArmorBuff>(armorRecord);
            armor.Armor = WarlordArmorRules.Armor(Value(config.ArmorTalent));
            SendEvent(new TryEquipBuffEvent(owner, sources), armor);
        }
        // The bonus is worked out from the maximum health at this moment: a talent of 25 on 400
        // gives 100. A missing record skips only its own buff.
        if (config.HealthBuff?.CastedConfig is { } healthRecord)
        {
            var health = CreateEntity<MaxHealthBuff>(healthRecord);
            health.MaxHealthDelta = WarlordArmorRules.MaxHealthDelta(Value(config.HealthTalent), owner.MaxHP.CurrentValue);
            SendEvent(new TryEquipBuffEvent(owner, sources), health);
        }
        // The level is read once per use, so the subscriptions chosen below do not follow a later
        // level change by themselves. Pairwise emits nothing for the first health value, which
        // serves only as the baseline for the next. Both subscriptions are held in the skill's
        // ArmorSkillsSubs.
        var level = skill.Level.Value;
        if (WarlordArmorRules.CountsTankedDamage(level))
            owner.HP.Pairwise().Subscribe(pair => CheckForReturn(armorSkill, owner, pair.Previous, pair.Current))
                .AddTo(armorSkill.ArmorSkillsSubs);
        if (WarlordArmorRules.RaisesSpikes(level))
            owner.HP.Where(hp => hp == 0).Subscribe(_ => SpawnSpikesAoe(armorSkill, owner)).AddTo(armorSkill.ArmorSkillsSubs);
    }

    /// <summary>
    /// The step follows the current maximum health. With a trigger of 10 and a maximum of 400 it is
    /// 40: a count of 30 and a loss of 20 make 50, which crosses 40 and fires.
    /// </summary>
    private void CheckForReturn(WarlordArmorSkill skill, IUnit owner, int previous, int current)
    {
        var config = skill.CastedConfig!;
        var step = WarlordArmorRules.ReturnStep(Value(config.ReturnPercentTriggerTalent), owner.MaxHP.CurrentValue);
        var tanked = skill.TankedDamageCount;
        var fires = WarlordArmorRules.TakeHealthChange(ref tanked, previous, current, step);
        // Stored before the burst, so a health change set off by the burst's own hits counts on
        // from the new total.
        skill.TankedDamageCount = tanked;
        if (fires) ReturnAoeDamage(skill, owner);
    }

    private void ReturnAoeDamage(WarlordArmorSkill skill, IUnit owner)
    {
        var config = skill.CastedConfig!;
        var damage = WarlordArmorRules.ReturnDamage(Value(config.ReturnDamageTalent));
        var radius = (float)Value(config.ReturnAoeTalent);
        var enemies = heroAI.GetEntitiesInCircle<IEnemyUnit>(owner.WorldPos, radius);
        SkillFx.Play(coreModel, config.ReturnAoeVfxPrefab, owner.WorldPos, System.Numerics.Vector3.UnitX, radius);
        if (config.ReturnAoeSfx is { } sound) Injection.AUDIO?.PlaySound(sound);
        foreach (var enemy in enemies)
            Damage.Deal(enemy, damage, config.ReturnDamageType, false, true, skill);
    }

    private void SpawnSpikesAoe(WarlordArmorSkill skill, IUnit owner)
    {
        var config = skill.CastedConfig!;
        if (config.SpikesAoeConfig?.CastedConfig is not { } record) return;
        var spikes = CreateEntity<WarlordSpikes>(record);
        spikes.WarlordArmorSkill = skill;
        // Without a pool or a parent the field gets no view but still ticks, centred on the owner
        // instead.
        var parent = owner.UnitBeh?.SceneObject.Parent;
        if (Injection.POOL is { } pool && parent is not null)
        {
            var view = pool.GetItem(WarlordSpikesView.Template, parent);
            view.Transform.Position = owner.WorldPos;
            view.radius = (float)Value(config.ReturnAoeTalent);
            view.height = 1f;
            spikes.View = view;
        }
        // Truncated: 3.2 seconds at an interval of 0.5 give 6 hits, and 0.3 seconds give none.
        var ticks = WarlordArmorRules.SpikesTicks(Value(config.DeathAoeDurationTalent), config.SpikesTickInterval);
        // A field of no hits is never ticked, so nothing else would take it down.
        if (WarlordArmorRules.SpikesEndAtOnce(ticks))
        {
            EndAoe(spikes);
            return;
        }
        // Sent last because TickAoe needs the skill link set above; without it a tick deals
        // nothing.
        SendEvent(new StartTicksEvent(ticks, config.SpikesTickInterval), spikes);
    }

    private void TickAoe(TickEvent e, IWarlordSpikes spikes)
    {
        var field = spikes.IWarlordSpikes;
        if (field.WarlordArmorSkill is not { CastedConfig: { } config } skill) return;
        var damage = WarlordArmorRules.SpikesTickDamage(Value(config.AoeTickDamageTalent));
        // The view keeps the place where the warlord fell, so the field stays there even if he is
        // moved.
        var centre = field.View?.Transform.Position ?? (skill.Owner as IUnit)?.WorldPos;
        if (centre is not { } point) return;
        foreach (var enemy in heroAI.GetEntitiesInCircle<IEnemyUnit>(point, (float)Value(config.ReturnAoeTalent)))
        {
            // An earlier hit in this loop can set off rules that bring down another enemy, so
            // health is checked just before each hit.
            if (enemy.HP.Value <= 0) continue;
            Damage.Deal(enemy, damage, config.ReturnDamageType, false, true, skill);
        }
    }

    /// <summary>
    /// Reached from the last tick or straight from SpawnSpikesAoe when there are no hits. The view
    /// goes back to the pool and is unlinked before the entity is destroyed; its height is set to 1
    /// again at the next spawn.
    /// </summary>
    private void EndAoe(IWarlordSpikes spikes)
    {
        var field = spikes.IWarlordSpikes;
        if (field.View is { } view)
        {
            view.height = 0f;
            Injection.POOL?.ReturnItem(view);
            field.View = null;
        }
        DestroyEntity(field);
    }
}
