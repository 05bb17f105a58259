using System.Runtime.CompilerServices;
using Islewatch.Battle.Ai;
using Islewatch.Battle.Combat;
using Islewatch.Framework.Entities;

namespace Islewatch.Tests.Battle.Ai;

/// <summary>
/// The remembered class test against the language's own: every concrete entity class of the game (more classes than
/// the memo has slots, so classes share slots and push each other out), asked in a seeded random order many times
/// over, gets the answer <c>is</c> gives, for the skill kinds the AI asks about and for the units' hex-band probes.
/// </summary>
public sealed class ClassTestTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Every_answer_is_the_language_test_whatever_classes_came_before(int seed)
    {
        var objects = typeof(ISkill).Assembly.GetTypes()
            .Where(t => t is { IsClass: true, IsAbstract: false, ContainsGenericParameters: false } && typeof(IEntity).IsAssignableFrom(t))
            .Select(RuntimeHelpers.GetUninitializedObject)
            .Append("not an entity")
            .ToList();
        Assert.True(objects.Count > 40);
        Assert.Contains(objects, o => o is IPassiveSkill);
        Assert.Contains(objects, o => o is ISkill and not IPassiveSkill);
        Assert.Contains(objects, o => o is IHexBandProbed);
        var random = new Random(seed);
        var skills = new ClassTest<ISkill>();
        var passives = new ClassTest<IPassiveSkill>();
        var probed = new ClassTest<IHexBandProbed>();
        for (var i = 0; i < 5000; i++)
        {
            var value = objects[random.Next(objects.Count)];
            Assert.Equal(value is ISkill, skills.Is(value));
            Assert.Equal(value is IPassiveSkill, passives.Is(value));
            Assert.Equal(value is IHexBandProbed, probed.Is(value));
        }
    }
}
