using Islewatch.Engine.Logging;

namespace Islewatch.Engine.Audio;

/// <summary>Opens the sound device, or falls back to silence so the game starts on a machine without one.</summary>
public static class AudioStartup
{
    public const string NoDeviceWarning = "No sound device is available; the game runs without sound";

    /// <summary>
    /// Calls <paramref name="openDevice"/>, which returns the device backend or null when the device is not ready.
    /// With no device (or a failing one) it logs one warning and returns a <see cref="NullAudioBackend"/>.
    /// </summary>
    public static IAudioBackend Open(Func<IAudioBackend?> openDevice)
    {
        try
        {
            var backend = openDevice();
            if (backend is not null) return backend;
            Log.Warning(NoDeviceWarning);
        }
        catch (Exception ex)
        {
            Log.Warning($"{NoDeviceWarning} ({ex.GetType().Name}: {ex.Message})");
        }
        return new NullAudioBackend();
    }
}
