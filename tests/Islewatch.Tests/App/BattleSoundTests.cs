using Islewatch.Battle;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Damage;
using Islewatch.Battle.Units;
using Islewatch.Engine.Audio;
using Islewatch.Engine.Hosting;
using Islewatch.Framework.Entities;
using Islewatch.Tests.Audio;

namespace Islewatch.Tests.App;

/// <summary>
/// The desktop build played headless over a recording sound device: which clips a scripted battle plays, that
/// every one of them is a shipped file, and that the mixer's levels reach them.
/// </summary>
public sealed class BattleSoundTests : IDisposable
{
    private readonly FakeAudioBackend backend = new();
    private readonly HeadlessPlayer player;

    public BattleSoundTests()
    {
        player = new HeadlessPlayer(() =>
        {
            EngineServices.Install(EngineServices.Input, backend, EngineServices.Renderer);
            // a player who has built the magic tower, so the spell book is on the screen
            DesktopBoot.StoreProgress("\"UnlockedTabs\":[\"magic_tower\"],\"Spells\":{\"spell_heal\":1}");
        });
    }

    public void Dispose() => player.Dispose();

    private List<string> Played(bool music) =>
        backend.Voices.Where(v => v.Clip.IsStreamed == music).Select(v => Path.GetFileNameWithoutExtension(v.Clip.Name)).ToList();

    [Fact]
    public void A_won_battle_plays_its_music_spawns_blows_deaths_coins_and_the_victory_chime_all_from_shipped_clips()
    {
        var (context, model, hud) = player.WaitForBattle();

        var hiring = context.GetSystem<BuyHeroWindowSystem>();
        // Food for all three, so no hire fails into the tutorial's food hint, which would pause the battle for a tap.
        context.GetEntity<Islewatch.Meta.Progress.ICurrenciesModel>()!.SetCurrency("food", 100);
        foreach (var hero in CoreConfig.INSTANCE!.HeroesPool.Take(3)) hiring.BuyHero(hero.Id);
        player.Seconds(30);
        // A new player goes straight into the first level, with its music.
        Assert.Equal(["battle"], Played(music: true).Distinct());
        player.Click(hud.spellBookUI.beh.mainButton.SceneObject);
        for (var tries = 0; tries < 60 && model.State.Value == CoreState.Gameplay; tries++)
        {
            foreach (var target in context.GetEntities<IMainTarget>().ToList())
                if (target is IUnit { IsDead.Value: false }) context.GetSystem<DamageSystem>().Deal((IEntity)target, 100_000_000, DamageType.Physics, false, false, null);
            player.Seconds(0.5);
        }
        Assert.Equal(CoreState.Win, model.State.Value);
        player.Seconds(2);
        // Taking the result leads to the lobby, whose music takes over from the level's.
        player.Click(((Islewatch.Screens.FinishWindowView?)context.GetSystem<FinishSystem>().VictoryWindow?.View)!.rewardBtn.SceneObject);
        player.Seconds(3);
        var track = backend.Voices.Last(v => v.Clip.IsStreamed);
        Assert.Equal("lobby", Path.GetFileNameWithoutExtension(track.Clip.Name));
        Assert.True(track.Playing);

        var effects = Played(music: false);
        foreach (var id in new[] { "hero_spawn", "enemy_spawn", "hit", "enemy_death", "coin", "book", "victory" })
            Assert.Contains(id, effects);
        Assert.DoesNotContain("defeat", effects);
        // Every id asked for had its clip: a missing one logs "Unknown sound".
        Assert.DoesNotContain(player.Log.Warnings, w => w.Contains("sound", StringComparison.OrdinalIgnoreCase));
        foreach (var voice in backend.Voices) Assert.True(File.Exists(voice.Clip.Name), voice.Clip.Name);
    }

    [Fact]
    public void The_sounds_level_of_the_mixer_silences_effects_and_leaves_the_music()
    {
        var (_, _, hud) = player.WaitForBattle();
        EngineServices.Mixer.SetVolumeDb(AudioMixer.SoundsGroup, Decibels.Silence);
        var before = backend.Voices.Count;

        player.Click(hud.topPanel.settingsButton.SceneObject);

        var click = Assert.Single(backend.Voices.Skip(before), v => !v.Clip.IsStreamed);
        Assert.Equal("click", Path.GetFileNameWithoutExtension(click.Clip.Name));
        Assert.Equal(0f, click.Gain);
        Assert.True(backend.Voices.Last(v => v.Clip.IsStreamed && v.Playing).Gain > 0f);
    }
}
