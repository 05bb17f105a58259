using Islewatch.Engine.Hosting;
using Islewatch.Framework.Storage;
using Islewatch.Meta.Lobby;
using Islewatch.Tests.Audio;

namespace Islewatch.Tests.App;

/// <summary>
/// A returning player's game booted headless with the lobby driven by pointer: soft earned above the first battle's
/// threshold, the saved members given, the energy given (stamped now, so none is earned while away), in English,
/// over a recording sound device.
/// </summary>
internal sealed class LobbyPlayer : IDisposable
{
    public LobbyPlayer(string progress = "\"Level\":0", long soft = 100, long energy = 10, string? dataFolder = null, Action? more = null)
    {
        Player = new HeadlessPlayer(() =>
        {
            EngineServices.Install(EngineServices.Input, Audio, EngineServices.Renderer);
            PrefsStore.Current.SetString("language_", "Language: en-US\n");
            DesktopBoot.StoreCurrencies(("soft", soft), ("energy", energy));
            DesktopBoot.StoreProgress($"\"LastEnergyRestoreUTC\":{DateTime.UtcNow.Ticks},{progress}");
            more?.Invoke();
        }, dataFolder);
        Lobby = new LobbyDriver(Player.Boot, Player.Click, Player.Frame);
    }

    public FakeAudioBackend Audio { get; } = new();
    public HeadlessPlayer Player { get; }
    public LobbyDriver Lobby { get; }
    public MetaUISystem Ui => Lobby.Lobby;

    /// <summary>The saved form of level counters: (level id, wins).</summary>
    public static string Levels(params (string Id, int Wins)[] levels) =>
        "\"Levels\":{" + string.Join(",", levels.Select(l => $"\"{l.Id}\":{{\"WinsCount\":{l.Wins},\"LosesCount\":0,\"WaveReached\":0}}")) + "}";

    public static readonly (string, int)[] AllWon =
    [
        ("island1_level1", 1), ("island1_level2", 1), ("island1_level3", 1), ("island1_level4", 1),
        ("island2_level1", 1), ("island2_level2", 1), ("island2_level3", 1), ("island2_level4", 1),
    ];

    public void Dispose() => Player.Dispose();
}
