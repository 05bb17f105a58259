using Islewatch.Battle.Combat;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Talents;
using Islewatch.Battle.Units;
using Islewatch.Framework.Progressions;
using Islewatch.Tests.Battle.Combat;
using Islewatch.Tests.Framework;

namespace Islewatch.Tests.Battle.Skills;

/// <summary>Talents of a fixed value and hero skills equipped at a chosen level, as the hero spawner does.</summary>
internal static class HeroSkillFixtures
{
    private static int made;

    /// <summary>Where the skill machinery finds talents named by id; install it as the shared config service.</summary>
    public static DictionaryConfigService Configs { get; private set; } = new();

    public static void Reset() => Configs = new DictionaryConfigService();

    public static TalentConfigWrapper T(double value)
    {
        var talent = new TalentConfig
        {
            Id = "test_talent_" + ++made,
            ValueProgression2 = new ProgressionWrapper<Progression>(new LinearProgression { Id = "test_prog_" + made, BaseValue = (float)value }),
        };
        Configs.Add(talent);
        return new TalentConfigWrapper(talent);
    }

    public static AutoAimProjectileConfig Arrow(string id = "test_arrow") => new() { Id = id, Speed = 20f, Prefab = "arrow" };

    /// <summary>Skills of one hero, all made before any is equipped, with their levels set first.</summary>
    public static List<ISkill> EquipHeroSkills(this SkillRig rig, IUnit owner, params (HeroSkillConfig Config, int Level)[] skills)
    {
        var made = new List<ISkill>();
        foreach (var (config, level) in skills)
        {
            var skill = rig.Context.CreateEntity<IHeroSkill>(config, false);
            skill.Level.Value = level;
            owner.Skills[skill.Id] = skill;
            made.Add(skill);
        }
        foreach (var skill in made)
        {
            skill.Owner = owner;
            skill.SetSource([owner]);
            rig.Context.EventBus.SendEvent(new EquipSkillEvent(owner), skill);
        }
        return made;
    }
}
