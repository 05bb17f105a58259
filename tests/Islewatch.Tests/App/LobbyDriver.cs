using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Meta.Configs;
using Islewatch.Meta.Lobby;
using Islewatch.Meta.Progress;
using Islewatch.Screens.Lobby;
using Islewatch.Screens.Map;

namespace Islewatch.Tests.App;

/// <summary>
/// Plays the lobby of a headless boot as a player does: waits for it, taps a bottom tab, opens the islands map and
/// taps a map point (scrolling the map so the point is in view first).
/// </summary>
internal sealed class LobbyDriver(DesktopBoot boot, Action<SceneObject> click, Action frame)
{
    public MetaUISystem Lobby => boot.Meta!.GetSystem<MetaUISystem>();

    public MetaProgressModel Progress => boot.Meta!.GetEntity<IMetaProgress>()!.IMetaProgress;

    public MetaWindowView Frame => Lobby.MetaWindow!.View;

    public MetaBottomPanelButton Tab(MetaBottomWindows tab) => Frame.BottomPanel.Container.GetItem(tab);

    /// <summary>Frames until the lobby is on screen (at most <paramref name="maxFrames"/>).</summary>
    public void WaitForLobby(int maxFrames = 120)
    {
        // a meta game being replaced (a restart) is passed over
        bool Shown() => boot.Meta is { IsDisposed: false } meta && meta.GetSystem<MetaUISystem>().IsShown;
        for (var i = 0; i < maxFrames && !Shown(); i++) frame();
        Assert.True(Shown(), "the lobby did not show");
    }

    public void TapTab(MetaBottomWindows tab) => click(Tab(tab).SceneObject);

    /// <summary>Taps PLAY when the map is not open and waits until every island of the map is laid out.</summary>
    public IslandMapWindowView OpenMap()
    {
        if (Lobby.FullscreenBottomWindow is not IslandMapWindow) TapTab(MetaBottomWindows.PLAY);
        var map = Assert.IsType<IslandMapWindow>(Lobby.FullscreenBottomWindow).View;
        for (var i = 0; i < 10 && map.Islands.Any(id => !map.IslandViews.TryGetValue(id, out var v) || !v.SceneObject.ActiveSelf); i++) frame();
        return map;
    }

    public MapPointView Point(IslandMapWindowView map, string levelId) =>
        map.IslandViews.Values.SelectMany(v => v.Points).Single(p => p.Beh.Id == levelId).Beh;

    /// <summary>Opens the map, scrolls the point into view and taps it.</summary>
    public void Play(string levelId)
    {
        var map = OpenMap();
        var point = Point(map, levelId);
        frame();
        var viewport = map.scroll!.Viewport.ScreenRect;
        var at = point.SceneObject.RectTransform().ScreenRect;
        if (at.Y < viewport.Y || at.Bottom > viewport.Bottom)
        {
            // the column's top holds the newest island, its foot the first
            map.scroll.VerticalNormalizedPosition = at.Y < viewport.Y ? 1f : 0f;
            frame();
        }
        click(point.SceneObject);
    }

    /// <summary>The first open level without a win, in map order; else the last open level.</summary>
    public string NextLevel()
    {
        string? last = null;
        foreach (var island in IslandsMapConfig.INSTANCE!.Islands)
            foreach (var point in island.CastedConfig!.Points)
            {
                if (!Progress.IsLevelAvailable(point.Id)) continue;
                if (!Progress.GetOrCreateLevelModel(point.Id).IsCompleted) return point.Id;
                last = point.Id;
            }
        return last ?? throw new InvalidOperationException("no level is open");
    }

    /// <summary>From the lobby after a battle: the next level through the map.</summary>
    public void PlayNext()
    {
        WaitForLobby();
        Play(NextLevel());
    }
}
