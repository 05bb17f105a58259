/*
 * Compares the picture and sound ids that the game asks for with the files it ships. Two tests
 * walk the loaded records by type, add the ids named in code, and pair each id with the place that
 * names it, so a failure points at the record to mend. The third works from the other end: it
 * plays a battle and asks the shared atlas which ids it could not find, which also reaches ids the
 * walk does not list. The walk is kept by hand, so a new record type or field that names a picture
 * or sound has to be added to it.
 */
using System.Reflection;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Talents;
using Islewatch.Battle.Views;
using Islewatch.Engine.Platform;
using Islewatch.Engine.Rendering;
using Islewatch.Framework.Configs;
using Islewatch.Screens;
using Islewatch.Tests.App;
using Islewatch.Tests.Battle.Records;
using Islewatch.Ui.Art;
using Islewatch.Ui.Audio;

namespace Islewatch.Tests.Ui.Art;

/// <summary>
/// The shipped data asks for no picture the atlas lacks and no sound without a clip: every icon the records and
/// the code name has its atlas region, every sound and track its file, and a played battle draws no stand-in.
/// </summary>
public sealed class ShippedArtCoverageTests
{
    /// <summary>
    /// Kept by hand: a currency missing from this list has its icon left unchecked by the walk.
    /// </summary>
    private static readonly string[] Currencies = ["soft", "hard", "food", "stars", "cards", "energy"];

    /// <summary>
    /// Reads the data folder anew on each call; Init has to run before the records can be asked
    /// for.
    /// </summary>
    private static IReadOnlyDictionary<string, Config> Records()
    {
        var registry = GameRecords.Types();
        var configs = new YamlConfigService(TestLevelDataTests.DataFolder(), registry);
        configs.Init();
        return configs.GetConfigs()!;
    }

    /// <summary>Every picture id a record or the code names, with where it is named.</summary>
    private static IEnumerable<(string Id, string Where)> PictureIds()
    {
        // As an iterator this runs again each time the result is enumerated, loading the records
        // each time.
        foreach (var (id, record) in Records())
        {
            // A record takes the first case that matches, and one whose optional picture is empty
            // matches none and yields nothing.
            switch (record)
            {
                case HeroConfig hero:
                    foreach (var icon in new[] { hero.BuyIcon, hero.TalentTabIcon, hero.LockedTabIcon, hero.Tier2Icon, hero.Tier3Icon, hero.TalentTabBadgeIcon, hero.BgIcon })
                        if (!string.IsNullOrEmpty(icon)) yield return (icon, id);
                    break;
                case HomeConfig home when !string.IsNullOrEmpty(home.DestroyedSprite):
                    yield return (home.DestroyedSprite, id);
                    break;
                case SpellConfig spell:
                    // Yielded even when empty, so a spell without an icon fails the test, while
                    // the spell book icon on the next line may be left out.
                    yield return (spell.Icon, id);
                    if (spell.SpellBookIcon.Length > 0) yield return (spell.SpellBookIcon, id);
                    break;
                case TalentConfig talent:
                    // Goes through the game's own lookup with both the icon and the record's id,
                    // so the id checked is the one that lookup gives.
                    yield return (GameIcons.Talent(talent.Icon, id), id);
                    break;
                case SkillConfig { Icon: { Length: > 0 } icon }:
                    yield return (icon, id);
                    break;
                // The nested pattern also covers a core record without a home: it does not match,
                // and nothing is thrown.
                case CoreConfig { HomeConfig.TalentTabIcon: { Length: > 0 } tab }:
                    yield return (tab, id);
                    break;
                case Islewatch.Meta.Progress.QuestConfig { Icon: { Length: > 0 } quest }:
                    yield return (quest, id);
                    break;
                // every pack that names a picture: the quests' rows, the calendar days and the market's tiles show them
                case Islewatch.Meta.Rewards.RewardsConfig rewards:
                    foreach (var pack in rewards.Rewards)
                        if (pack.Icon is { Length: > 0 } icon) yield return (icon, $"{id} {pack.Id}");
                    break;
            }
            // Kept outside the switch so that a record already matched by a case can still give
            // its unit icons.
            if (record is UnitConfig unit)
                foreach (var icon in unit.Icons) yield return (icon, id);
        }
        foreach (var currency in Currencies) yield return (GameIcons.Currency(currency), "currency " + currency);
        // IsLiteral picks the const fields, so a static readonly id would not be seen. The cast
        // needs each public constant of the class to be a string.
        foreach (var field in typeof(GameIcons).GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => f.IsLiteral))
            yield return ((string)field.GetRawConstantValue()!, "GameIcons." + field.Name);
        foreach (var icon in FieldLook.AllIcons()) yield return (icon, "the field looks");
    }

    [Fact]
    public void Every_picture_the_records_and_the_code_name_has_its_atlas_region()
    {
        var atlas = IconAtlasIndex.Load(Path.Combine(DataPaths.GameData, "art"));
        // Distinct works on the finished text: an id missing from two records is listed once for
        // each, but one repeated within a record is listed once.
        var missing = PictureIds().Where(p => !atlas.Regions.ContainsKey(p.Id)).Select(p => $"'{p.Id}' ({p.Where})").Distinct().ToList();

        Assert.True(missing.Count == 0, "not in the atlas: " + string.Join(", ", missing));
        // Records with pictures are there to be checked at all.
        Assert.Contains(PictureIds(), p => p.Id == "icon_hero_archer");
        Assert.Contains(PictureIds(), p => p.Id == "icon_spell_heal");
        Assert.Contains(PictureIds(), p => p.Id == "icon_store_hard");
    }

    [Fact]
    public void Every_sound_and_track_the_records_and_the_code_name_has_its_clip()
    {
        var sounds = new List<(string Id, string Where)>();
        var music = new List<(string Id, string Where)>();
        foreach (var (id, record) in Records())
        {
            // Separate ifs rather than a switch, so each kind is tried on each record.
            if (record is UnitConfig unit) sounds.AddRange(unit.SpawnSfxs.Concat(unit.DeathSfxs).Select(s => (s, id)));
            if (record is CoreConfig core)
            {
                sounds.AddRange(core.UIClickSfxs.Concat(core.SoftUpgradeSfxs).Concat(core.HardUpgradeSfxs).Select(s => (s, id)));
                if (core.BookSfx is { } book) sounds.Add((book, id));
                music.AddRange(core.MenuMusic.Select(m => (m, id)));
            }
            if (record is WaveConfig wave) music.AddRange(wave.BattleMusic.Select(m => (m, id)));
        }
        // These ids are constants in code, so the walk over the records would not meet them.
        sounds.AddRange(new[] { BattleSoundsSystem.Hit, BattleSoundsSystem.Crit, BattleSoundsSystem.Cast, BattleSoundsSystem.Victory,
            BattleSoundsSystem.Defeat, DropSystem.CoinSound, DropSystem.BigDropSound, ClickSound.DefaultSound }.Select(s => (s, "code")));

        // One file with any of the library's extensions is enough.
        static bool HasClip(string folder, string id) => SoundLibrary.Extensions.Any(e => File.Exists(Path.Combine(DataPaths.GameData, folder, id + e)));
        var missing = sounds.Where(s => !HasClip("sounds", s.Id)).Concat(music.Where(m => !HasClip("music", m.Id)))
            .Select(s => $"'{s.Id}' ({s.Where})").Distinct().ToList();

        Assert.True(missing.Count == 0, "no clip for: " + string.Join(", ", missing));
        // Known ids that show the lists were filled, since empty lists would have nothing missing.
        Assert.Contains(sounds, s => s.Id == "hero_death");
        Assert.Contains(music, m => m.Id == "battle");
    }

    [Fact]
    public void A_played_battle_draws_every_unit_projectile_coin_and_button_from_the_atlas()
    {
        using var player = new HeadlessPlayer();
        var (context, _, _) = player.WaitForBattle();
        // Clears what loading or earlier tests left in the shared atlas, so the misses read at the
        // end come from the frames drawn below.
        IconAtlas.ResetShared();
        var hiring = context.GetSystem<BuyHeroWindowSystem>();
        var drawList = new DrawList();
        var renderer = new RecordingRenderer(ReferenceCanvas.Size);
        for (var second = 0; second < 40; second++)
        {
            // Hires the whole pool at seconds 0, 5, 10 and so on up to 35, eight rounds in all, to
            // bring many kinds of unit onto the field.
            if (second % 5 == 0) foreach (var hero in CoreConfig.INSTANCE!.HeroesPool) hiring.BuyHero(hero.Id);
            player.Seconds(1);
            player.Scenes.CollectActive(drawList.Items);
            drawList.DrawAll(renderer);
            // Without this the next second would draw the old items again along with the new.
            drawList.Clear();
        }

        Assert.Empty(IconAtlas.Shared.Missing);
        // Shows that regions really were drawn; an atlas that was never asked would have no misses
        // either.
        Assert.NotEmpty(renderer.OfKind(DrawKind.TextureRegion));
    }
}
