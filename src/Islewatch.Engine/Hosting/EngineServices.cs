using Islewatch.Engine.Audio;
using Islewatch.Engine.Input;
using Islewatch.Engine.Rendering;

namespace Islewatch.Engine.Hosting;

/// <summary>
/// The devices of the running app, for components and game code that cannot be handed them: the player's input,
/// the sound device with its volume groups, and the renderer (to load textures and measure text). The app
/// installs the window's devices at start; until then, and after <see cref="Reset"/>, they are headless stand-ins
/// (scripted input, silence, a recording renderer) so tests need no window.
/// </summary>
public static class EngineServices
{
    public static IInput Input { get; private set; } = new FakeInput();
    public static IAudioBackend Audio { get; private set; } = new NullAudioBackend();
    public static AudioMixer Mixer { get; private set; } = new();
    public static IRenderer Renderer { get; private set; } = new RecordingRenderer();

    public static void Install(IInput input, IAudioBackend audio, IRenderer renderer, AudioMixer? mixer = null)
    {
        Input = input;
        Audio = audio;
        Renderer = renderer;
        Mixer = mixer ?? new AudioMixer();
    }

    /// <summary>Back to fresh headless stand-ins; tests call it.</summary>
    public static void Reset() => Install(new FakeInput(), new NullAudioBackend(), new RecordingRenderer());
}
