using System.Runtime.CompilerServices;
using Islewatch.Battle.Ai;
using Islewatch.Battle.Combat;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Reactive;

namespace Islewatch.Tests.Battle.Ai;

/// <summary>
/// A unit's kept copy of its skills against a fresh copy of the list (its skills in the list's order, as the AI took
/// them before): a seeded random program of adds, replacements, removals, clearings and walks nested inside walks,
/// each walk checked at its start against the fresh copy and at its end against what it read at its start, however
/// the list changed meanwhile. Steady walks, and a walk after a change with no walk under way, make nothing.
/// </summary>
public sealed class UnitSkillCopyTests
{
    private static readonly IEntity[] Entities = typeof(ISkill).Assembly.GetTypes()
        .Where(t => t is { IsClass: true, IsAbstract: false, ContainsGenericParameters: false } && typeof(IEntity).IsAssignableFrom(t))
        .Select(t => (IEntity)RuntimeHelpers.GetUninitializedObject(t))
        .ToArray();

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Every_walk_reads_the_list_as_it_stood_when_the_walk_began(int seed)
    {
        Assert.Contains(Entities, e => e is ISkill);
        Assert.Contains(Entities, e => e is not ISkill);
        var random = new Random(seed);
        var list = new ReactiveDictionary<int, IEntity>();
        var copy = new UnitSkillCopy();
        var walks = 0;
        for (var step = 0; step < 3000; step++) Step(random, list, copy, 0, ref walks);
        Assert.True(walks > 1000);
    }

    private static void Step(Random random, ReactiveDictionary<int, IEntity> list, UnitSkillCopy copy, int depth, ref int walks)
    {
        var roll = random.Next(100);
        var key = random.Next(12);
        if (roll < 30) list[key] = random.Next(10) == 0 ? null! : Entities[random.Next(Entities.Length)];
        else if (roll < 50) list.Remove(key);
        else if (roll < 53) list.Clear();
        else if (depth < 4) Walk(random, list, copy, depth, ref walks);
    }

    private static void Walk(Random random, ReactiveDictionary<int, IEntity> list, UnitSkillCopy copy, int depth, ref int walks)
    {
        var fresh = list.Values.OfType<ISkill>().ToArray();
        var skills = copy.Take(list);
        walks++;
        Assert.Equal(fresh, skills.ToArray());
        for (var i = random.Next(4); i > 0; i--) Step(random, list, copy, depth + 1, ref walks);
        Assert.Equal(fresh, skills.ToArray());
        copy.Give();
    }

    [Fact]
    public void Walks_of_an_unchanged_list_and_a_copy_made_again_in_place_make_nothing()
    {
        var skills = Entities.OfType<ISkill>().Take(3).ToArray();
        var list = new ReactiveDictionary<int, IEntity> { [1] = skills[0], [2] = skills[1] };
        var copy = new UnitSkillCopy();
        Walk(copy, list);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var read = 0;
        for (var i = 0; i < 100; i++)
        {
            read += copy.Take(list).Length;
            copy.Give();
        }
        list[3] = skills[2];
        list.Remove(1);
        var again = copy.Take(list);
        var first = again[0];
        var second = again[1];
        copy.Give();
        var made = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(200, read);
        Assert.Same(skills[1], first);
        Assert.Same(skills[2], second);
        Assert.Equal([skills[1], skills[2]], Walk(copy, list));
        Assert.Equal(0, made);
    }

    [Fact]
    public void A_forgotten_copy_holds_no_skill_and_reads_the_list_afresh()
    {
        var skill = Entities.OfType<ISkill>().First();
        var list = new ReactiveDictionary<int, IEntity> { [1] = skill };
        var copy = new UnitSkillCopy();
        Assert.Equal([skill], Walk(copy, list));
        copy.Forget();
        Assert.Equal([skill], Walk(copy, list));
        var other = new ReactiveDictionary<int, IEntity>();
        Assert.Empty(Walk(copy, other));
    }

    // One whole walk; what it read.
    private static ISkill[] Walk(UnitSkillCopy copy, ReactiveDictionary<int, IEntity> list)
    {
        var skills = copy.Take(list);
        var count = skills.Length;
        var read = count == 0 ? [] : skills.ToArray();
        copy.Give();
        return read;
    }
}
