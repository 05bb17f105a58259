/*
 * Installs a fake engine and a real audio controller over a temporary clip folder, then spawns and
 * kills units and compares the file names of the clips the backend recorded. The constructor puts
 * the controller and configs into the static Injection before a test boots its battle. The last
 * test skips the battle and asks a sound library directly.
 */
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Input;
using Islewatch.Engine.Rendering;
using Islewatch.Framework.Startup;
using Islewatch.Tests.Audio;
using Islewatch.Ui.Audio;

namespace Islewatch.Tests.Battle.Core;

/// <summary>
/// Spawn and death sounds named in the unit records reach the sound device through the audio service: a recording
/// backend shows which clips played. The clips sit in a sounds folder by id; an id without a clip plays nothing.
/// </summary>
public sealed class UnitSoundTests : IDisposable
{
    private readonly BattleRig rig = new();
    private readonly FakeAudioBackend backend = new();
    /// <summary>
    /// The Guid gives each test instance its own folder, so Dispose can delete it whole without
    /// touching another's clips.
    /// </summary>
    private readonly string folder = Path.Combine(Path.GetTempPath(), "islewatch-sounds-" + Guid.NewGuid().ToString("N"));
    private readonly AudioController audio;

    public UnitSoundTests()
    {
        EngineServices.Install(new FakeInput(), backend, new RecordingRenderer());
        Directory.CreateDirectory(folder);
        // Empty files will do, since only the names are compared. The blows of the kills need
        // their clips too, as a missing one logs a warning and the first test allows none. One
        // clip is an ogg, so finding it by id can't rest on wav alone.
        foreach (var clip in new[] { "enemy_spawn.wav", "enemy_death.ogg", "hero_spawn.wav", "hero_death.wav", "hit.wav", "crit.wav" })
            File.WriteAllBytes(Path.Combine(folder, clip), []);
        audio = rig.Scene.CreateObject("Audio").AddComponent<AudioController>();
        audio.Init(Injection.POOL!);
        audio.sounds = new SoundLibrary(folder);
        Injection.AUDIO = audio;
        Injection.CONFIGS = rig.Configs;
    }

    public void Dispose()
    {
        // The rig goes first, while the engine services and the clip folder it was set up with are
        // still there.
        rig.Dispose();
        EngineServices.Reset();
        Directory.Delete(folder, true);
    }

    // The unit records' sounds: not the level's music, nor the blows of the kills below.
    private List<string> Played => backend.Voices.Where(v => !v.Clip.IsStreamed).Select(v => Path.GetFileName(v.Clip.Name))
        .Where(n => n is not ("hit.wav" or "crit.wav")).ToList();

    /// <summary>
    /// Deals 1000 more than the unit's current HP, so it falls unless reductions take off more than
    /// that surplus.
    /// </summary>
    private void Kill(CoreContext context, IUnit unit) =>
        context.GetSystem<DamageSystem>().Deal(unit, unit.HP.Value + 1000, DamageType.Magic, false, false, null);

    [Fact]
    public void A_spawned_goblin_and_a_hired_hero_play_their_spawn_sounds_and_their_death_sounds_when_they_fall()
    {
        using var context = rig.Boot();
        var goblin = context.GetSystem<EnemySpawnSystem>().SpawnEnemy(rig.Configs.GetConfig<EnemyConfig>("goblin")!, default);
        Assert.Equal(["enemy_spawn.wav"], Played);

        var hero = context.GetSystem<HeroSpawnSystem>().SpawnHero("hero_warlord")!;
        Assert.Equal(["enemy_spawn.wav", "hero_spawn.wav"], Played);

        Kill(context, goblin);
        Kill(context, hero);
        Assert.Equal(["enemy_spawn.wav", "hero_spawn.wav", "enemy_death.ogg", "hero_death.wav"], Played);
        Assert.Empty(rig.Sink.Warnings);
    }

    [Fact]
    public void An_id_without_a_clip_logs_once_and_plays_nothing()
    {
        using var context = rig.Boot();
        var record = new CommonEnemyConfig { Id = "mute_goblin", BaseHP = 10, SpawnSfxs = ["goblin_roar"] };
        var spawner = context.GetSystem<EnemySpawnSystem>();

        // Both spawns ask for the same missing clip, yet a single warning is expected: the miss is
        // reported the first time only.
        spawner.SpawnEnemy(record, default);
        spawner.SpawnEnemy(record, default);

        Assert.DoesNotContain(backend.Voices, v => !v.Clip.IsStreamed);
        var warning = Assert.Single(rig.Sink.Warnings);
        Assert.Contains("'goblin_roar'", warning);
    }

    /// <summary>
    /// The first id would lead from the inner folder to enemy_spawn.wav, which does exist one level
    /// up, so a null there shows that the id was refused and not merely that no file was found.
    /// </summary>
    [Theory]
    [InlineData("../enemy_spawn")]
    [InlineData("/etc/passwd")]
    [InlineData("a\\b")]
    public void An_id_that_is_not_a_plain_name_below_the_folder_loads_nothing(string id)
    {
        var library = new SoundLibrary(Path.Combine(folder, "inner"), backend);
        Directory.CreateDirectory(library.Folder);

        Assert.Null(library.Get(id));
        Assert.Null(library.Get(id));

        Assert.Empty(backend.Voices);
        Assert.Single(rig.Sink.Warnings);
    }
}
