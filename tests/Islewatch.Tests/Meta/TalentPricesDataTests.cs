using System.Collections;
using System.Reflection;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Talents;
using Islewatch.Framework.Configs;
using Islewatch.Framework.Currencies;
using Islewatch.Meta.Configs;
using Islewatch.Meta.Progress;

namespace Islewatch.Tests.Meta;

/// <summary>
/// What the shipped talents cost: a hero's page is bought with that hero's own stars (else they pile up unused and
/// the first offer, which waits for some of the starting hero's to be spent, never comes), the home and magic tower
/// pages and the meta tutorial's talents with coins, grade-ups with gems; and no record names a currency no one holds.
/// </summary>
public sealed class TalentPricesDataTests : IDisposable
{
    private readonly YamlConfigService service = new(Battle.Records.TestLevelDataTests.DataFolder(), GameRecords.Types());

    public TalentPricesDataTests() => service.Init();

    public void Dispose() => service.ClearSingletons();

    private static IEnumerable<TalentConfig> PageTalents<T>(IEnumerable<ConfigWrapper<T>> skills) where T : Config =>
        skills.Select(s => s.CastedConfig).OfType<ITalentableSkill>()
            .SelectMany(s => s.TalentBlocks).SelectMany(b => b.Talents).Select(t => t.CastedConfig!);

    [Fact]
    public void A_hero_pages_talents_are_priced_in_that_heros_currency_and_their_grade_ups_in_hard()
    {
        var heroes = CoreConfig.INSTANCE!.HeroesPool.Select(h => h.CastedConfig!).ToList();
        Assert.Equal(5, heroes.Count);
        foreach (var hero in heroes)
        {
            var talents = PageTalents(hero.Skills).ToList();
            Assert.NotEmpty(talents);
            Assert.All(talents, t => Assert.Equal((t.Id, hero.Id, "hard"), (t.Id, t.PriceCurrency, t.GradePriceCurrency)));
            // a first level a few stars dear, as the battles, the wheel and the daily rewards hand them out
            Assert.All(talents, t => Assert.InRange(t.GetPrice(0).Amount, 1, 5));
        }
    }

    [Fact]
    public void The_home_the_magic_tower_and_the_meta_tutorials_talents_stay_in_soft()
    {
        var core = CoreConfig.INSTANCE!;
        var home = PageTalents(core.HomeConfig!.Skills);
        var tower = core.TowerConfigs.Select(id => service.GetConfig<MagicTowerTalentsConfig>(id)!).SelectMany(t => PageTalents(t.Skills));
        var tutorial = TutorialConfig.INSTANCE!;
        var tutorialTalents = new[] { tutorial.FirstMetaTutorialTalentId, tutorial.FirstMetaTutorialTalentId_2 }.Select(id => service.GetConfig<TalentConfig>(id)!);

        var talents = home.Concat(tower).Concat(tutorialTalents).ToList();
        Assert.True(talents.Count > 20);
        Assert.All(talents, t => Assert.Equal((t.Id, "soft"), (t.Id, t.PriceCurrency)));
    }

    [Fact]
    public void Every_currency_a_record_names_is_one_the_player_can_hold()
    {
        var records = service.GetConfigs()!;
        var known = LobbyDataCheck.KnownCurrencies(records);
        var named = new List<(string Where, string Code)>();
        foreach (var (id, record) in records)
        {
            if (record is TalentConfig talent)
            {
                if (talent.PriceProgression is not null || talent.PriceProgression2 is not null) named.Add(($"{id}.PriceCurrency", talent.PriceCurrency));
                if (talent.GradePriceProgression is not null) named.Add(($"{id}.GradePriceCurrency", talent.GradePriceCurrency));
            }
            Collect(record, id, named, 0);
        }

        Assert.Contains(named, n => n.Code == "cards"); // the walk reaches the blocks' unlock prices
        Assert.Contains(named, n => n.Code == "hero_archer");
        Assert.DoesNotContain(named, n => !known.Contains(n.Code));
    }

    // Every price a record holds, in its own fields, lists and nested rows; references to other records are theirs.
    private static void Collect(object value, string where, List<(string, string)> named, int depth)
    {
        if (depth > 4) return;
        foreach (var property in value.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (property.GetIndexParameters().Length > 0 || property.DeclaringType == typeof(Config)) continue;
            var type = property.PropertyType;
            if (type == typeof(CurrencyAmountTuple) || IsRow(type) || (typeof(IEnumerable).IsAssignableFrom(type) && type != typeof(string)))
            {
                var item = property.GetValue(value);
                if (item is CurrencyAmountTuple price) Add(named, $"{where}.{property.Name}", price);
                else if (item is IEnumerable list and not string)
                {
                    var i = 0;
                    foreach (var element in list)
                    {
                        if (element is CurrencyAmountTuple p) Add(named, $"{where}.{property.Name}[{i}]", p);
                        else if (element is not null && IsRow(element.GetType())) Collect(element, $"{where}.{property.Name}[{i}]", named, depth + 1);
                        i++;
                    }
                }
                else if (item is not null && IsRow(item.GetType())) Collect(item, $"{where}.{property.Name}", named, depth + 1);
            }
        }
    }

    // A price left out of a record (a skill that is open from the start) is nothing in no currency: no price at all.
    private static void Add(List<(string, string)> named, string where, CurrencyAmountTuple price)
    {
        if (price.Currency.Length > 0 || price.Amount != 0) named.Add((where, price.Currency));
    }

    // A nested row of design data (a talent block, an embedded page): a class of the game that is neither a
    // record, a reference to one, nor a progression.
    private static bool IsRow(Type type) =>
        type.IsClass && type.Assembly == typeof(Config).Assembly && !typeof(Config).IsAssignableFrom(type)
        && !typeof(BaseConfigWrapper).IsAssignableFrom(type) && type.Namespace?.Contains("Progressions", StringComparison.Ordinal) != true
        && type != typeof(CurrencyAmountTuple);
}
