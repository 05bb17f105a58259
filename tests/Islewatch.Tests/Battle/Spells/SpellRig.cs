/*
 * Wraps a SkillRig so that spell tests can make spells from their own records and reach the
 * battle's models and systems. Add is the way in: it registers a record, creates the entity and
 * puts it in the book, after which a test casts and moves time on with Tick or Run. The records
 * and looks are static, so the constructor sets them up and Dispose must run to clear them for the
 * next test.
 */
using Islewatch.Battle.Core;
using Islewatch.Battle.Skills.Spells;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Progress;
using Islewatch.Tests.Battle.Combat;
using Islewatch.Tests.Battle.Skills;

namespace Islewatch.Tests.Battle.Spells;

/// <summary>A booted test battle whose book holds spells made here from records with fixed talent values.</summary>
internal sealed class SpellRig : IDisposable
{
    public SpellRig(int seed = 7)
    {
        SpellLooks.Reset();
        Skills = new SkillRig(seed);
        Injection.CONFIGS = HeroSkillFixtures.Configs;
    }

    public SkillRig Skills { get; }

    public CoreContext Context => Skills.Context;

    public SpellsModel Book => (SpellsModel)Context.GetEntity<ISpellsModel>()!;

    public CurrenciesModel Currencies => (CurrenciesModel)Context.GetEntity<ICurrenciesModel>()!;

    public CoreModel Model => Context.GetEntity<ICoreModel>()!.ICoreModel;

    public SpellAimSystem Aim => Context.GetSystem<SpellAimSystem>();

    /// <summary>The spell entity of <paramref name="config"/> at <paramref name="level"/>, in the book under its id.</summary>
    public T Add<T>(SpellConfig config, int level = 1) where T : class, ISpell
    {
        // The record is registered before the entity is made from it. A second spell with the same
        // id takes the first one's place in the book.
        HeroSkillFixtures.Configs.Add(config);
        var spell = Context.CreateEntity<T>(config, false);
        spell.Level.Value = level;
        Book.Spells[config.Id] = spell;
        return spell;
    }

    public static CurrencyAmountTuple Soft(long amount) => new("soft", amount);

    public void Tick(int frames = 1) => Skills.Tick(frames);

    public void Run(double seconds) => Skills.Run(seconds);

    public void Dispose()
    {
        Skills.Dispose();
        Injection.CONFIGS = null;
        HeroSkillFixtures.Reset();
        SpellLooks.Reset();
    }
}
