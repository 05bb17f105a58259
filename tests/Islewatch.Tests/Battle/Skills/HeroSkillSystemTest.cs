using Islewatch.Framework.Startup;
using Islewatch.Tests.Battle.Combat;

namespace Islewatch.Tests.Battle.Skills;

/// <summary>
/// A skill test battle whose skills find their talents in <see cref="HeroSkillFixtures"/>: the fixtures' records are
/// the shared record service while a test runs, and the talents one test made are gone before the next.
/// </summary>
public abstract class HeroSkillSystemTest : IDisposable
{
    private protected readonly SkillRig rig = new();

    protected HeroSkillSystemTest() => Injection.CONFIGS = HeroSkillFixtures.Configs;

    public void Dispose()
    {
        rig.Dispose();
        Injection.CONFIGS = null;
        HeroSkillFixtures.Reset();
        GC.SuppressFinalize(this);
    }
}
