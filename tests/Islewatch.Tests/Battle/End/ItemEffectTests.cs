/*
 * Tests the special effects of worn items: a recurring free spell cast, a push and shield that
 * defend the home, and a hammer thrown back at a ranged attacker. Each test first installs a craft
 * record naming one item for the effect and equips that item, and only then starts the battle.
 * Time, health events or hits then trigger the effect, and the results are read from the models
 * and buffs. The craft record is a process-wide singleton, so the shipped one is put back at the
 * end.
 */
using Islewatch.Battle.Buffs;
using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Craft;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Skills.Paladin;
using Islewatch.Battle.Talents;
using Islewatch.Battle.Units;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Health;

namespace Islewatch.Tests.Battle.End;

public sealed class ItemEffectTests : IDisposable
{
    private readonly EndRig rig = new();
    private CraftConfig? shipped;

    public void Dispose()
    {
        // Restores the shipped record so that later tests do not see this one; it is null when
        // nothing was installed, and then there is nothing to undo.
        shipped?.SetSingleton(shipped);
        rig.Dispose();
    }

    /// <summary>Installs a craft record made by <paramref name="make"/> around a shipped item the player wears.</summary>
    private double Equip(Func<ItemConfigWrapper, CraftConfig> make)
    {
        // Must be read before the new record takes over the singleton, or there would be nothing
        // left to restore.
        shipped = CraftConfig.INSTANCE!;
        var item = rig.Flow.Config<ItemConfig>("item_all_max_hp");
        var craft = make(new ItemConfigWrapper(item));
        craft.SetSingleton(craft);
        rig.Flow.Rig.MetaProgress.EquippedItems.Add(item.Id);
        rig.Flow.Rig.MetaProgress.Items[item.Id] = new(3);
        return item.GetValueWithGradeBonus(0);
    }

    [Fact]
    public void The_spell_master_readies_a_free_cast_every_item_value_seconds_of_gameplay_and_waits_while_one_is_ready()
    {
        Equip(item => new CraftConfig { SpellMasterItem = item });
        rig.Start(rig.Level());
        var spells = rig.Get<ISpellsModel>();
        var value = rig.Context.GetSystem<TalentsSystem>().GetItemValue(rig.Flow.Config<ItemConfig>("item_all_max_hp"));
        // Guards the arithmetic below: the first run lasts the value minus 0.7 s, which has to be
        // a positive time.
        Assert.True(value > 1, "value " + value);
        var seconds = value - 0.2; // the start ran 0.2 s of Gameplay

        rig.Flow.Run(seconds - 0.5);
        Assert.False(spells.IsFreeCastReady.Value);
        // The first run ended half a second short of the full value, counting the start's 0.2 s;
        // this one passes it by 0.1 s.
        rig.Flow.Run(0.6);
        Assert.True(spells.IsFreeCastReady.Value);

        // Lets almost a whole period pass while a cast is ready. If the timer kept counting, the
        // next cast would come too soon after this one is spent, and the check half a second short
        // of a full period would fail.
        rig.Flow.Run(seconds);
        spells.IsFreeCastReady.Value = false;
        rig.Flow.Run(value - 0.5);
        Assert.False(spells.IsFreeCastReady.Value);
        rig.Flow.Run(0.6);
        Assert.True(spells.IsFreeCastReady.Value);
    }

    [Fact]
    public void The_defence_item_pushes_every_living_enemy_and_shields_the_home_the_first_time_it_falls_below_half()
    {
        var push = rig.Flow.Config<PushBuffConfig>("boss_spawn_push");
        var invul = new InvulBuffConfig { Id = "test_home_invul", BuffGroupId = "home_invul" };
        Equip(item => new CraftConfig
        {
            DefensePushItem = item,
            DefensePushBuff = new BuffConfigWrapper<Islewatch.Framework.Buffs.BuffConfig>(push),
            DefensePushInvulBuff = new BuffConfigWrapper<Islewatch.Framework.Buffs.BuffConfig>(invul),
        });
        rig.Start(rig.Level());
        var home = rig.Get<IPlayerHome>();
        var goblins = new[] { rig.Enemy(), rig.Enemy(at: new(1, 0, 1)) };
        var max = home.MaxHP.CurrentValue;
        var bus = rig.Context.EventBus;

        // Leaves 60% of the health, still above half, so nothing may happen. The next loss of 11%
        // brings it to about 49% and crosses the line.
        bus.SendEvent(new ChangeHealthEvent(-(int)(max * 0.4), null), home);
        Assert.All(goblins, g => Assert.DoesNotContain(g.Buffs.Values, b => b is PushBuff));
        bus.SendEvent(new ChangeHealthEvent(-(int)(max * 0.11), null), home);

        Assert.All(goblins, g => Assert.Contains(g.Buffs.Values, b => b is PushBuff));
        Assert.True(home.IsInvul.CurrentValue);
        var pushes = goblins.Sum(g => g.Buffs.Values.Count(b => b is PushBuff));
        rig.Flow.Run(1);
        // The first pushes have run out after a second, and the shield is taken off by hand so
        // that it cannot be what keeps the next loss from acting. The home is still below half,
        // yet no second push may come.
        home.IsInvul.BaseValue.Value = false;
        bus.SendEvent(new ChangeHealthEvent(-10, null), home);
        Assert.Equal(0, goblins.Sum(g => g.Buffs.Values.Count(b => b is PushBuff)));
        Assert.True(pushes >= 2);
    }

    [Fact]
    public void The_hammer_is_thrown_once_at_the_first_ranged_attacker_and_never_for_a_melee_hit()
    {
        Equip(item => new CraftConfig
        {
            PaladinHammerItem = item,
            PaladinHammerBuffConfig = new BuffConfigWrapper<Islewatch.Framework.Buffs.BuffConfig>(new PaladinHammerBuffConfig { Id = "test_hammer", BuffGroupId = "hammer" }),
            PaladinHammerProjectileConfig = new ConfigWrapper<Config>(rig.Flow.Config<AutoAimProjectileConfig>("goblin_arrow_projectile")),
        });
        rig.Start(rig.Level());
        var paladin = rig.Context.GetSystem<HeroSpawnSystem>().SpawnHero("hero_paladin")!;
        var hammer = Assert.Single(paladin.Buffs.Values.OfType<IPaladinHammerBuff>());
        var value = rig.Context.GetSystem<TalentsSystem>().GetItemValue(rig.Flow.Config<ItemConfig>("item_all_max_hp"));
        // The item's value is read as a percentage: a value of 50 would give a multiplier of 0.5.
        Assert.Equal((float)(value / 100), hammer.ItemDamageMultiplier, 4);
        var archer = rig.Enemy("goblin_archer", new(0, 0, 2));
        // Picks the skill by its reach, so that the hit's source is a ranged one; the goblin's
        // skill below plays the melee part.
        var bow = archer.Skills.Values.OfType<ISkill>().First(s => s is IRange { Range: > 0.7f });
        var goblin = rig.Enemy("goblin", new(0.3f, 0, 0));
        var strike = goblin.Skills.Values.OfType<ISkill>().First();
        var damage = rig.Context.GetSystem<DamageSystem>();
        var hp = paladin.HP.Value;

        // The melee hit goes first, to show that it leaves the hammer unspent for the ranged hit
        // that follows.
        damage.Deal(paladin, 5, DamageType.Melee, false, false, new Chain(strike, goblin));
        Assert.Contains(hammer, paladin.Buffs.Values);
        damage.Deal(paladin, 5, DamageType.Ranged, false, false, new Chain(bow, archer));
        Assert.DoesNotContain(hammer, paladin.Buffs.Values);
        // Both hits of 5 land in full, so the hammer does not reduce the damage that sets it off.
        Assert.Equal(hp - 10, paladin.HP.Value);

        // Read after the throw and before time moves: the hammer needs frames to reach the archer,
        // so a drop in health during the run is its hit.
        var archerHp = archer.HP.Value;
        rig.Flow.Run(2);
        Assert.True(archer.HP.Value < archerHp, "the thrown hammer hit the archer");
    }
}
