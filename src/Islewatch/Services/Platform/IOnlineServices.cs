namespace Islewatch.Services.Platform;

/// <summary>
/// The platform's online services, which the store depends on. Start-up waits for <see cref="Initialize"/> to end,
/// successfully or not, before it starts the store and loads the saves.
/// </summary>
public interface IOnlineServices
{
    Task Initialize();
}

/// <summary>A desktop build has no online services: the start ends at once.</summary>
public sealed class LocalOnlineServices : IOnlineServices
{
    public Task Initialize() => Task.CompletedTask;
}
