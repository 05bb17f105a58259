using Islewatch.Engine.Logging;
using System.Numerics;
using Islewatch.Engine.UI;
using Islewatch.Framework.Timers;
using Islewatch.Meta.Configs;
using Islewatch.Meta.Progress;
using Islewatch.Screens.Quests;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Tutorial;
using Islewatch.Ui.Windows;
using R3;

namespace Islewatch.Screens.Map;

/// <summary>
/// The islands map: a scrolling column of islands, newest at the top and the first island at the bottom, shown up
/// to and including the first island that still has more than two levels without a win. Islands are laid out one
/// per frame, each view made once per island and kept across shows; every point gets its look and its click.
/// The name label shows the first island once the layout ends, then the island nearest the scroll view.
/// </summary>
public sealed class IslandMapWindowView : BaseWindowView<IslandMapWindowViewData>
{
    public RectTransform islandRoot = null!;
    public LocalizedText? islandName;
    public QuestsUI? questsUI;
    public ScrollRect? scroll;
    public TutorialFingerView? finger;

    /// <summary>Where the finger stands on the level it points at: a little left of and above its centre, turned half round.</summary>
    public static readonly Vector2 FingerOffset = new(-15, 50);
    public const float FingerAngle = 180;

    private readonly Dictionary<string, IslandMapView> islandViews = new(StringComparer.Ordinal);
    private readonly CompositeDisposable islandsSubs = new();
    private readonly Subject<string> onPointClick = new();
    private List<string> islands = [];
    private int spawned;

    /// <summary>The ids of touched points.</summary>
    public Observable<string> OnPointClick => onPointClick;

    public QuestsUI? Quests => questsUI;

    /// <summary>Every island view made so far, in the order they were made.</summary>
    public IReadOnlyDictionary<string, IslandMapView> IslandViews => islandViews;

    /// <summary>The island ids of the running layout, in map order.</summary>
    public IReadOnlyList<string> Islands => islands;

    protected override void SelfSet(IslandMapWindowViewData data)
    {
        finger?.Hide();
        SetIslands(data);
        var quests = data.Quests.QuestsModel;
        var showQuests = quests is { IsUnlocked: true };
        questsUI?.SceneObject.SetActive(showQuests);
        if (showQuests) questsUI!.Set(quests!);
        scroll?.OnValueChanged.Subscribe(this, static (_, view) => view.UpdateIslandName()).AddTo(Subs);
    }

    /// <summary>
    /// The islands to show, in map order: each island up to and including the first whose levels without a win
    /// number more than two. The level models it counts are made as it goes.
    /// </summary>
    public static List<string> GetIslands(MetaProgressModel progress)
    {
        var result = new List<string>();
        foreach (var wrapper in IslandsMapConfig.INSTANCE?.Islands ?? [])
        {
            result.Add(wrapper.Id);
            if (wrapper.CastedConfig is not { } island) continue;
            var won = 0;
            foreach (var point in island.Points)
                if (progress.GetOrCreateLevelModel(point.Id).WinsCount.Value > 0) won++;
            if (island.Points.Count - won > 2) break;
        }
        return result;
    }

    private void SetIslands(IslandMapWindowViewData data)
    {
        islandsSubs.Clear();
        islands = GetIslands(data.Progress.IMetaProgress);
        foreach (var (_, view) in islandViews) view.SceneObject.SetActive(false);
        spawned = 0;
        // One island a frame; setting the view again ends this layout with the view's own bag.
        Observable.EveryUpdate().Take(islands.Count)
            .Subscribe((view: this, data), static (_, s) => s.view.SpawnIsland(s.view.spawned++, s.data))
            .AddTo(Subs);
    }

    private void SpawnIsland(int k, IslandMapWindowViewData data)
    {
        var n = islands.Count;
        var id = islands[n - 1 - k];
        var config = FindIsland(id);
        if (config is null)
        {
            Log.Error($"Islands map: island '{id}' has no IslandMapConfig record; it is left off the map");
            return;
        }
        if (k == n - 1) islandName?.SetTextKey(config.NameKey ?? "");
        if (!islandViews.TryGetValue(id, out var view) || view.IsDestroyed)
        {
            view = IslandViewTemplates.For(id, config).Instantiate(islandRoot.SceneObject);
            islandViews[id] = view;
        }
        view.SceneObject.SetAsLastSibling();
        view.SceneObject.SetActive(true);
        ConnectMapPointsToModels(view, data);
    }

    private void ConnectMapPointsToModels(IslandMapView view, IslandMapWindowViewData data)
    {
        var progress = data.Progress.IMetaProgress;
        var helpsUntil = TutorialConfig.INSTANCE?.FingerHelpLevelsCount ?? 3;
        foreach (var point in view.Points)
        {
            var level = progress.GetOrCreateLevelModel(point.Beh.Id);
            // New players are shown the next level to play; of several, the one laid out last keeps the finger.
            if (progress.CurrentLevel.Value < helpsUntil && !level.IsCompleted && progress.IsLevelAvailable(level.Id))
                GameTime.NextFrame((map: this, island: view, point: point.Beh), static s => s.map.PointFinger(s.island, s.point));
            point.SetRx(new MapPointViewModel(level, data.Progress));
            point.Beh.OnClick.Subscribe(onPointClick, static (id, subject) => subject.OnNext(id)).AddTo(islandsSubs);
        }
    }

    private void PointFinger(IslandMapView island, MapPointView point)
    {
        if (finger is null || point.IsDestroyed) return;
        // under the point's island, so it scrolls with it and is drawn over it
        finger.SceneObject.SetParent(island.SceneObject, keepWorld: false);
        finger.SceneObject.SetAsLastSibling();
        // the placement reads the finger's new frame, laid out over the island from here
        _ = finger.SceneObject.RectTransform().Position;
        finger.SetPosition(point.SceneObject.RectTransform(), FingerOffset, false, FingerAngle);
        finger.PlayPointing();
    }

    /// <summary>Names the island whose view lies nearest the scroll view's height; ties keep the view made earlier.</summary>
    public void UpdateIslandName()
    {
        if (islandViews.Count == 0 || scroll is null) return;
        var y = scroll.SceneObject.RectTransform().Position.Y;
        string? nearest = null;
        var best = float.PositiveInfinity;
        foreach (var (id, view) in islandViews)
        {
            var distance = MathF.Abs(view.SceneObject.RectTransform().Position.Y - y);
            if (distance >= best) continue;
            best = distance;
            nearest = id;
        }
        if (nearest is not null && FindIsland(nearest) is { } config) islandName?.SetTextKey(config.NameKey ?? "");
    }

    private static IslandMapConfig? FindIsland(string id)
    {
        foreach (var wrapper in IslandsMapConfig.INSTANCE?.Islands ?? [])
            if (wrapper.Id == id) return wrapper.CastedConfig;
        return null;
    }

    protected override void OnDestroy()
    {
        islandsSubs.Dispose();
        onPointClick.Dispose();
    }
}
