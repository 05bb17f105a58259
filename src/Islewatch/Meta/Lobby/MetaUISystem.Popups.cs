/*
 * Opens, refills and closes the lobby's quests and settings popups, and claims done quests from
 * the quests window or the map's strip. Each popup's field doubles as its open flag: a show
 * returns early while it is set, and the close method must clear it before the popup can open
 * again. Claims go through MetaQuestsSystem, after which the views are set again from the quests
 * model.
 */
using Islewatch.Engine.Logging;
using Islewatch.Framework.Startup;
using Islewatch.Meta.Quests;
using Islewatch.Screens.Map;
using Islewatch.Screens.Quests;
using Islewatch.Ui.Settings;
using R3;

namespace Islewatch.Meta.Lobby;

// The quests of the map's strip and window, and the settings window.
public sealed partial class MetaUISystem
{
    public void ShowQuestsWindow()
    {
        // Without a quests model nothing opens, and no analytics event is sent.
        if (questsWindow is not null || quests?.QuestsModel is not { } model) return;
        Injection.ANALYTIC?.OpenWindow("quests");
        var window = Windows?.Show<QuestsWindow, QuestsWindowView, QuestsWindowViewData>(new QuestsWindowViewData(model), parent: MetaBeh?.UnsafeAreaCanvas);
        // Stored before the null check, so a failed show leaves the field null and a later call
        // can try again.
        questsWindow = window;
        if (window is null)
        {
            Log.Error("Lobby: the window manager has no quests window");
            return;
        }
        window.View.Quests.OnClick.Subscribe(this, static (click, s) => s.HandleQuestClick(click.Key)).AddTo(window.Subs);
        window.View.OnCloseButtonClick.Subscribe(this, static (_, s) => s.CloseQuestsWindow()).AddTo(window.Subs);
    }

    public void CloseQuestsWindow()
    {
        // With no window open this does nothing, so HideLobby can call it unconditionally.
        if (questsWindow is { } window) Windows?.Hide(window);
        questsWindow = null;
    }

    /// <summary>A done quest touched in the quests window is claimed; the window and the map's strip are filled again.</summary>
    public void HandleQuestClick(string questId)
    {
        // An id missing from questsState, or a quest not yet done, stops here before any reward is
        // requested.
        if (quests?.QuestsModel is not { } model || !model.questsState.TryGetValue(questId, out var state) || !state.IsDone) return;
        GetSystem<MetaQuestsSystem>().GetQuestRewardAndRemoveIt(questId);
        questsWindow?.View.Set(model);
        // The strip exists only on the PLAY tab's window; with another page open, only the quests
        // window is refilled.
        if (fullscreenBottomWindow is IslandMapWindow map) UpdateQuestsUI(map);
    }

    /// <summary>A done quest touched on the map's strip is claimed and the strip filled again.</summary>
    public void HandleQuestClick(string questId, IslandMapWindow window)
    {
        if (quests?.QuestsModel is not { } model || !model.questsState.TryGetValue(questId, out var state) || !state.IsDone) return;
        GetSystem<MetaQuestsSystem>().GetQuestRewardAndRemoveIt(questId);
        UpdateQuestsUI(window);
    }

    /// <summary>
    /// Runs on BatchReplaced, subscribed in Connect. With the map open, UpdateQuestsUI refills both
    /// strip and window; otherwise only an open quests window needs it.
    /// </summary>
    private void ShowReplacedQuests()
    {
        if (fullscreenBottomWindow is IslandMapWindow map) UpdateQuestsUI(map);
        else if (quests?.QuestsModel is { } model) questsWindow?.View.Set(model);
    }

    /// <summary>
    /// Refills both places that show quests, skipping whichever is absent, so a claim on one also
    /// shows on the other.
    /// </summary>
    public void UpdateQuestsUI(IslandMapWindow window)
    {
        if (quests?.QuestsModel is not { } model) return;
        window.View.Quests?.Set(model);
        questsWindow?.View.Set(model);
    }

    /// <summary>The same settings window as in battle, stacked over the lobby, its changes going to the settings model.</summary>
    public void ShowSettingsWindow()
    {
        if (settingsWindow is not null) return;
        Injection.ANALYTIC?.OpenWindow("settings meta");
        var settings = Injection.SETTINGS;
        // Settings that are missing or not yet initialised give empty data, so the window still
        // opens and can be closed.
        var data = settings is { IsInited: true }
            ? settings.CreateWindowData()
            : new SettingsWindowViewData(false, new Dictionary<string, (SettingsAudioVolumeConfig, float)>(), [], "");
        var window = Windows?.Show<SettingsWindow, SettingsWindowView, SettingsWindowViewData>(data, parent: MetaBeh?.UnsafeAreaCanvas);
        settingsWindow = window;
        if (window is null)
        {
            Log.Error("Lobby: the window manager has no settings window");
            return;
        }
        window.View.OnCloseButtonClick.Subscribe(this, static (_, s) => s.CloseSettingsWindow()).AddTo(window.Subs);
        settings?.SetWindow(window.View);
    }

    public void CloseSettingsWindow()
    {
        if (settingsWindow is { } window) Windows?.Hide(window);
        settingsWindow = null;
    }
}
