using Islewatch.Engine.Platform;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Engine.Storage;
using Islewatch.Framework.Startup;
using Islewatch.Framework.Storage;
using Islewatch.Meta;
using Islewatch.Meta.Lobby;
using Islewatch.Meta.Progress;
using Islewatch.Meta.Session;
using Islewatch.Services.Analytics;
using Islewatch.Tests.App;
using Islewatch.Ui.Windows;

namespace Islewatch.Tests.Screens.Lobby;

/// <summary>
/// The window build booted headless over a stored progress and currencies (a player who has earned enough soft to
/// see the lobby), with the lobby on show, played through the pointer.
/// </summary>
internal sealed class LobbyRig : IDisposable
{
    private readonly string? dataCopy;

    /// <param name="progress">JSON members of the stored progress record (the player has won 3 levels unless it says otherwise).</param>
    /// <param name="superHard">JSON members of the stored currencies record besides the amounts (the ad pass counters).</param>
    /// <param name="editConfigs">Changes a copy of the shipped design records (its configs folder) before the game loads it.</param>
    /// <param name="beforeScenes">Runs once the store is fresh, before the game starts (developer settings such as the advert simulation).</param>
    public LobbyRig(string progress = "", string superHard = "", (string Code, long Amount)[]? currencies = null, Action<string>? editConfigs = null,
        Action? beforeScenes = null)
    {
        if (editConfigs is not null)
        {
            dataCopy = Directory.CreateTempSubdirectory("islewatch-lobby-data-").FullName;
            foreach (var folder in (string[])["configs", "texts"]) CopyFolder(Path.Combine(DataPaths.GameData, folder), Path.Combine(dataCopy, folder));
            editConfigs(Path.Combine(dataCopy, "configs"));
        }
        var level = progress.Contains("\"Level\":", StringComparison.Ordinal) ? "" : "\"Level\":3";
        // The lobby's talent tutorial is done (its two talents at their target level), so it tops no soft up.
        const string tutorialTalents = "\"all_units_damage\":8,\"all_units_health\":8";
        progress = progress.Contains("\"Talents\":{", StringComparison.Ordinal)
            ? progress.Replace("\"Talents\":{", "\"Talents\":{" + tutorialTalents + ",", StringComparison.Ordinal)
            : string.Join(",", new[] { progress, "\"Talents\":{" + tutorialTalents + "}" }.Where(m => m.Length > 0));
        var members = string.Join(",", new[] { level, progress }.Where(m => m.Length > 0));
        Player = new HeadlessPlayer(() =>
        {
            DesktopBoot.StoreProgress(members);
            StoreSuperHard(superHard, currencies ?? []);
            beforeScenes?.Invoke();
        }, dataCopy);
        for (var i = 0; i < 600 && Player.Boot.Meta is null; i++) Player.Frame();
        Meta = Player.Boot.Meta ?? throw new InvalidOperationException("the meta game was not built");
        for (var i = 0; i < 600 && !Lobby.IsShown; i++) Player.Frame();
        Assert.Equal(SessionState.Loaded, Session.State.Value);
        Assert.True(Lobby.IsShown, "the lobby is not shown");
        Player.Frame();
    }

    public HeadlessPlayer Player { get; }
    public MetaContext Meta { get; }
    public MetaUISystem Lobby => Meta.GetSystem<MetaUISystem>();
    public ISettingsStore Store => PrefsStore.Current;
    public SessionEntity Session => Meta.GetEntity<ISessionEntity>()!.ISessionEntity;
    public MetaProgressModel Progress => Meta.GetEntity<IMetaProgress>()!.IMetaProgress;
    public ICurrenciesModel Currencies => Meta.GetEntity<ICurrenciesModel>()!;
    public WheelModel Model() => Meta.GetEntity<IWheelModel>()!.IWheelModel;
    public DailyRewardModel DailyReward => Meta.GetEntity<IDailyRewardModel>()!.IDailyRewardModel;
    public IWindowManager Windows => Injection.WINDOW_MANAGER!;
    public string Hard => Store.GetString("HardSave_");
    public string SuperHard => Store.GetString("SuperHardSave_");

    public void Frame() => Player.Frame();

    /// <summary>Taps a tab of the lobby's bottom panel.</summary>
    public void Tab(MetaBottomWindows tab) => Click(Lobby.MetaWindow!.View.BottomPanel.Container.GetItem(tab).SceneObject);

    /// <summary>The analytics events written so far, as (name, parameters as JSON text).</summary>
    public List<(string Name, string Params)> Analytics()
    {
        (Injection.ANALYTIC as ServiceEventsAnalytics)?.FlushOnExit();
        var path = Path.Combine(Player.Boot.DataFolder, FileAnalyticsSdk.FileName);
        if (!File.Exists(path)) return [];
        return File.ReadAllLines(path).Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.TryGetProperty("name", out _))
            .Select(e => (e.GetProperty("name").GetString()!, e.TryGetProperty("params", out var p) ? p.GetRawText() : ""))
            .ToList();
    }

    public void Frames(int n) => Player.Frames(n);

    public void Click(SceneObject target) => Player.Click(target);

    /// <summary>A press held on the target for <paramref name="seconds"/> of game time, then let go.</summary>
    public void Hold(SceneObject target, double seconds)
    {
        Player.Frame();
        var centre = target.RectTransform().ScreenRect.Center;
        Player.Input.MoveTo(centre.X, centre.Y).Down();
        Player.Seconds(seconds);
        Player.Input.Up();
        Player.Frame();
    }

    public void Dispose()
    {
        Player.Dispose();
        if (dataCopy is not null) Directory.Delete(dataCopy, recursive: true);
    }

    /// <summary>Replaces a text of a design record, failing when the record does not hold it.</summary>
    public static void Edit(string configs, string file, string old, string replacement)
    {
        var path = Path.Combine(configs, file);
        var text = File.ReadAllText(path);
        Assert.Contains(old, text);
        File.WriteAllText(path, text.Replace(old, replacement, StringComparison.Ordinal));
    }

    private static void CopyFolder(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var folder in Directory.GetDirectories(from)) CopyFolder(folder, Path.Combine(to, Path.GetFileName(folder)));
    }

    /// <summary>Stores a currencies record of this version with the given amounts and JSON members (the ad pass counters).</summary>
    private static void StoreSuperHard(string members, (string Code, long Amount)[] amounts)
    {
        var version = Islewatch.Framework.Storage.SaveLoad.ApplicationVersion.Current;
        // Soft earned in total above the first battle's threshold: the player sees the lobby, not the first level.
        if (!amounts.Any(a => a.Code == "soft")) amounts = [.. amounts, ("soft", 0)];
        var entries = string.Join(",", amounts.Select(a =>
            $"{{\"Code\":\"{a.Code}\",\"Total\":{(a.Code == "soft" ? Math.Max(a.Amount, 1000) : Math.Max(a.Amount, 0))},\"Current\":{a.Amount}}}"));
        PrefsStore.Current.SetString("SuperHardSave_",
            $"{{\"Version\":\"{version}\",\"TypeFullName\":\"Islewatch.Meta.Saves.SuperHardSaveData\",\"Currencies\":[{entries}]"
            + (members.Length > 0 ? "," + members : "") + "}");
    }
}
