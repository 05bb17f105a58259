using Islewatch.Battle;
using Islewatch.Battle.Core;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.Timing;
using Islewatch.Engine.UI;
using Islewatch.Meta.Progress;
using Islewatch.Screens;
using R3;

namespace Islewatch.Tests.App;

/// <summary>
/// The window build's main scene, headless: a battle from the shipped data played to its end by the AI, with
/// heroes hired for food, its result window taken, the lobby shown, and the next battle started from its map.
/// </summary>
public sealed class FullBattleTests : IDisposable
{
    private readonly DesktopBoot boot = new();
    private GameLoop loop => boot.Loop;
    private SceneManager scenes => boot.Scenes;
    private RecordingSink log => boot.Recorded;

    public void Dispose() => boot.Dispose();

    private void Frame() => loop.Tick(1.0 / 60);

    // No pointer here: a tap goes to the touched object's click handlers.
    private static void Tap(SceneObject target)
    {
        foreach (var handler in target.GetComponents<IPointerClickHandler>()) handler.OnPointerClick(new PointerEventData());
    }

    private void Run(double seconds)
    {
        for (var i = 0; i < (int)Math.Round(seconds * 60); i++) Frame();
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds or <paramref name="maxGameSeconds"/> of game time pass (and
    /// never longer than four times that in frames, should the game stand still).
    /// </summary>
    private void RunUntil(Func<bool> done, double maxGameSeconds, Action? everyFrame = null)
    {
        var until = loop.Time + maxGameSeconds;
        var realUntil = loop.UnscaledTime + 4 * Math.Max(maxGameSeconds, 1);
        while (!done() && loop.Time < until && loop.UnscaledTime < realUntil)
        {
            everyFrame?.Invoke();
            Frame();
        }
    }

    [Fact]
    public void A_battle_plays_to_its_end_its_result_shows_after_1_5_s_and_taking_it_leads_through_the_lobby_to_the_next()
    {
        Run(3.5);
        var battle = boot.Battle!;
        var model = battle.GetEntity<ICoreModel>()!.ICoreModel;
        var hiring = battle.GetSystem<BuyHeroWindowSystem>();
        var finish = battle.GetSystem<FinishSystem>();
        var currencies = battle.GetEntity<ICurrenciesModel>()!;
        var level = model.WaveConfig!.Id;
        var pool = hiring.UnlockedHeroes();
        Assert.Equal(CoreState.Gameplay, model.State.Value);

        // Hire in turn from the pool whenever the food allows, as a player would.
        var hires = 0;
        var next = 0;
        void HireWhenAffordable()
        {
            if (model.State.Value != CoreState.Gameplay) return;
            // A tutorial hint waits for a tap: take it, as a player does.
            if (Islewatch.Framework.Startup.Injection.GAME_TABLE?.tapToContinueScreen is { SceneObject.ActiveSelf: true } hint)
            {
                hint.button!.OnPointerClick(new PointerEventData());
                return;
            }
            var price = hiring.GetPrice();
            if (!currencies.HasEnough(price).IsEnough) return;
            var food = currencies.GetCurrency("food");
            if (!hiring.BuyHero(pool[next % pool.Count])) return;
            Assert.True(currencies.GetCurrency("food") < food);
            hires++;
            next++;
        }

        double endedAt = -1;
        model.State.Where(s => s is CoreState.Win or CoreState.Defeat).Take(1).Subscribe(_ => endedAt = loop.Time);
        RunUntil(() => endedAt >= 0, 900, HireWhenAffordable);
        Assert.True(endedAt >= 0, $"the battle was still in {model.State.Value} after 900 s");
        Assert.True(hires >= 2);
        var won = model.State.Value == CoreState.Win;

        RunUntil(() => false, endedAt + 1.4 - loop.Time);
        Assert.Null(finish.VictoryWindow);
        Assert.Null(finish.DefeatWindow);
        RunUntil(() => finish.VictoryWindow is not null || finish.DefeatWindow is not null, 0.3);
        FinishWindowView view = won ? finish.VictoryWindow!.View : finish.DefeatWindow!.View;
        Assert.InRange(loop.Time - endedAt, 1.5 - 1e-6, 1.5 + 2.0 / 60);

        var rows = view.rewards.SceneObject.GetComponentsInChildren<VictoryRewardView>()
            .Select(r => r.PriceText.goodPrice.TextData!.Parameters[0]!.ToString()!).ToList();
        Assert.NotEmpty(rows);
        Assert.All(rows, r => Assert.StartsWith("+", r));
        Assert.True(view.rewardBtn.SceneObject.ActiveInHierarchy);
        AssertHardAddsUpAndTheRecordLineSitsInItsPanel(view, model, currencies);

        view.rewardBtn.OnPointerClick(new PointerEventData());
        Assert.Equal(CoreState.Unloading, model.State.Value);

        Run(0.5);
        Assert.Null(boot.Battle);
        var lobby = new LobbyDriver(boot, Tap, Frame);
        Assert.Equal(Islewatch.Meta.Lobby.MetaBottomWindows.TALENTS, lobby.Lobby.SelectedTab);
        lobby.PlayNext();
        Frame();
        var nextBattle = boot.Battle!;
        Assert.NotSame(battle, nextBattle);
        var nextModel = nextBattle.GetEntity<ICoreModel>()!.ICoreModel;
        if (won) Assert.NotEqual(level, nextModel.WaveConfig!.Id);
        else Assert.Equal(level, nextModel.WaveConfig!.Id);
        Assert.Equal(CoreState.Gameplay, nextModel.State.Value);
        Assert.Empty(log.Errors);
    }

    /// <summary>
    /// The hard row and the record line (in hard, with its picture) add up to what the hard counter rose by in the
    /// battle, and the record line's amount ends inside the wave panel, clear of its edge.
    /// </summary>
    private void AssertHardAddsUpAndTheRecordLineSitsInItsPanel(FinishWindowView view, CoreModel model, ICurrenciesModel currencies)
    {
        static long Shown(Islewatch.Ui.Localization.LocalizedText text) =>
            long.Parse(text.TextData!.Parameters[0]!.ToString()!.TrimStart('+'), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(model.WaveRecord > 0, "the first battle reaches new wave records");
        Assert.True(view.wavePanel.ActiveInHierarchy);
        var earned = currencies.GetCurrency("hard") - model.InitialCurrency["hard"];
        Assert.True(earned > 0);
        Assert.Equal(earned, Shown(view.rewards.GetItem("hard").PriceText.goodPrice) + Shown(view.waveRecordReward));
        Assert.Same(view.rewardIconMap.Get("hard"), view.waveRecordRewardIcon!.Sprite);

        Frame();
        var panel = view.wavePanel.RectTransform().ScreenRect;
        var margin = panel.Width * 0.05f;
        foreach (var part in new SceneObject[] { view.waveRecordReward.SceneObject, view.waveRecordRewardIcon.SceneObject })
        {
            var rect = part.RectTransform().ScreenRect;
            Assert.True(rect.X >= panel.X + margin && rect.X + rect.Width <= panel.X + panel.Width - margin,
                $"{part.Name} spans {rect.X}..{rect.X + rect.Width}, the wave panel {panel.X}..{panel.X + panel.Width}");
        }
    }
}
