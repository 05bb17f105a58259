using System.Numerics;
using Islewatch.Battle;
using Islewatch.Battle.Configs;
using Islewatch.Battle.Core;
using Islewatch.Battle.Units;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Buffs;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Startup;
using Islewatch.Screens;
using Islewatch.Services.Ads;
using Islewatch.Services.Analytics;
using Islewatch.Tests.Battle.Flow;
using Islewatch.Tests.Services;
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Tests.Battle.End;

/// <summary>A hit's source chain as the skills build it.</summary>
internal sealed class Chain(params IEntity[] entities) : ISource
{
    /// <summary>
    /// The callers in these tests put the skill that struck first and the unit that owns it second.
    /// </summary>
    public IReadOnlyList<IEntity> Source { get; private set; } = entities;
    public void SetSource(IReadOnlyList<IEntity> source) => Source = source;
}

/// <summary>An advert service whose rewarded advert is never ready; it writes down what it is asked.</summary>
internal sealed class NeverReadyAds : IAds<AdType>
{
    /// <summary>
    /// One property that stays false answers both whether the service is initialized and whether an
    /// advert is ready.
    /// </summary>
    private readonly ReactiveProperty<bool> no = new(false);
    public List<string> Calls { get; } = [];
    public ReadOnlyReactiveProperty<bool> IsInitialized => no;
    public ReadOnlyReactiveProperty<bool> GetAdReadyState(AdType adId) => no;
    /// <summary>
    /// Only records the request and calls neither callback, so a load never succeeds or fails. An
    /// entry reads like "load Rewarded".
    /// </summary>
    public void LoadAd(AdType adId, Action? onSuccess, Action<string>? onFail) => Calls.Add("load " + adId);
    public void ShowAd(AdType adType, Action? onRewarded, Action? onNoReward, Action<string>? onFail) => Calls.Add("show " + adType);
}

/// <summary>
/// A window manager that makes each asked window on the spot under the given parent, with working buttons on the
/// finish windows, and keeps the list of what is open.
/// </summary>
internal sealed class OpenWindows : IWindowManager
{
    /// <summary>
    /// Open shrinks when a window is hidden, while Shown keeps the whole history in order, so a
    /// test can tell "still open" from "was shown once".
    /// </summary>
    public List<BaseWindow> Open { get; } = [];
    public List<string> Shown { get; } = [];

    public void InitIfNeed() { }

    public T? Show<T, TView, TData>(TData data, int? order = null, SceneObject? parent = null, Action<T>? onComplete = null,
        bool isUseDefaultOrder = false)
        where T : BaseWindow<TView, TData>
        where TView : BaseWindowView<TData>
    {
        var root = new SceneObject(typeof(T).Name, parent);
        // T has no constructor constraint, so each supported window is matched by type and made
        // with its concrete view. Another window type throws, and a test that needs one must add a
        // branch here.
        BaseWindow made = typeof(T) == typeof(VictoryWindow) ? Make<VictoryWindow, VictoryWindowView>(root)
            : typeof(T) == typeof(DefeatWindow) ? Make<DefeatWindow, DefeatWindowView>(root)
            : typeof(T) == typeof(NoAdWindow) ? Make<NoAdWindow, NoAdWindowView>(root)
            : throw new InvalidOperationException("No test window for " + typeof(T).Name);
        var window = (T)made;
        Open.Add(window);
        // Finish windows carry their multiplier in the entry, such as "VictoryWindow x3"; other
        // windows are listed by name alone.
        Shown.Add(typeof(T).Name + (data is FinishWindowViewData f ? " x" + f.Multiplier : ""));
        return window;
    }

    private static TWindow Make<TWindow, TView>(SceneObject root) where TWindow : BaseWindow, new() where TView : Component, new()
    {
        // The view and its buttons are put in place before the window component is added, so the
        // window never meets a finish view without buttons.
        var view = root.AddComponent<TView>();
        if (view is FinishWindowView finish)
        {
            finish.rewardBtn = new SceneObject("Reward", root).AddComponent<Button>();
            finish.doubleRewardBtn = new SceneObject("Double", root).AddComponent<Button>();
            finish.doubleRewardNoAdsBtn = new SceneObject("DoubleNoAds", root).AddComponent<Button>();
        }
        return root.AddComponent<TWindow>();
    }

    public T? ShowImmediatelly<T, TView, TData>(TData data, int? order = null, SceneObject? parent = null, bool isUseDefaultOrder = false)
        where T : BaseWindow<TView, TData>
        where TView : BaseWindowView<TData> => Show<T, TView, TData>(data, order, parent);

    public void Hide(BaseWindow window, Action? onComplete = null) => Open.Remove(window);

    public void HideImmediatelly(BaseWindow window) => Open.Remove(window);

    /// <summary>
    /// Fails the test when no window of the type is open, and also when two are.
    /// </summary>
    public T Single<T>() where T : BaseWindow => Assert.Single(Open.OfType<T>());
}

/// <summary>The flow rig with adverts that reward at once, recorded analytics, a window manager and helpers to kill units by hits.</summary>
internal sealed class EndRig : IDisposable
{
    /// <summary>
    /// Property initializers run before this body, so the flow rig is already built and these
    /// assignments replace whatever it may have installed. The targets are static and outlive the
    /// rig; a test that wants other adverts assigns its own after this.
    /// </summary>
    public EndRig()
    {
        Injection.WINDOW_MANAGER = Windows;
        Injection.ANALYTIC = new ServiceEventsAnalytics(Analytics);
        Injection.ADS = new AdStub();
    }

    public FlowRig Flow { get; } = new();
    public OpenWindows Windows { get; } = new();
    public RecordingAnalyticsSdk Analytics { get; } = new();

    public CoreContext Context => Flow.Context!;
    public CoreModel Model => Flow.Model;
    public FinishSystem Finish => Context.GetSystem<FinishSystem>();

    /// <summary>Boots a battle on <paramref name="wave"/> and runs it into Gameplay.</summary>
    public CoreContext Start(WaveConfig wave)
    {
        Flow.Boot(wave);
        Flow.Run(0.2);
        Assert.Equal(CoreState.Gameplay, Model.State.Value);
        return Context;
    }

    public WaveConfig Level(int homeHealth = 500, WaveLineData? boss = null) =>
        Flow.Wave([Flow.Line(1000, "goblin")], homeHealth: homeHealth, boss: boss);

    /// <summary>
    /// The null-forgiving mark only quiets the compiler: an entity that is missing comes back as
    /// null and fails at its first use.
    /// </summary>
    public T Get<T>() where T : class => Context.GetEntity<T>()!;

    public IEnemyUnit Enemy(string record = "goblin", Vector3 at = default) =>
        Context.GetSystem<EnemySpawnSystem>().SpawnEnemy(Flow.Config<EnemyConfig>(record), at);

    public IEnemyUnit Enemy(EnemyConfig record, Vector3 at = default) =>
        Context.GetSystem<EnemySpawnSystem>().SpawnEnemy(record, at);

    /// <summary>A hit of the unit's whole health and then some, from <paramref name="source"/>.</summary>
    public void Kill(IUnit unit, ISource? source = null) =>
        Context.GetSystem<Islewatch.Battle.Damage.DamageSystem>().Deal(unit, unit.HP.Value + 1000, Islewatch.Battle.Damage.DamageType.Magic, false, false, source);

    public List<CoreState> WatchStates()
    {
        var states = new List<CoreState>();
        // Skips the current state, which is delivered on subscription, so the list holds only
        // changes made after this call.
        Model.State.Skip(1).Subscribe(states.Add);
        return states;
    }

    public void Dispose() => Flow.Dispose();
}
