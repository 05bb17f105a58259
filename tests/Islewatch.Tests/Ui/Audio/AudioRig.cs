/*
 * Puts a test's audio surroundings in place through shared static state. The constructor makes the
 * rig's loop R3's default clock and installs the backend and mixer in EngineServices; tests then
 * move time with Tick. Dispose must run afterwards, or the installed services would reach the next
 * test.
 */
using Islewatch.Engine.Audio;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Input;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Framework.Pools;
using Islewatch.Tests.Audio;
using Islewatch.Tests.Engine.Scenes;

namespace Islewatch.Tests.Ui.Audio;

/// <summary>A loaded scene on a fake clock, a recording sound device and mixer installed as the app's, and a pool.</summary>
internal sealed class AudioRig : IDisposable
{
    public AudioRig(IAudioBackend? backend = null)
    {
        Rig = new SceneRig();
        Rig.Loop.InstallAsR3Defaults();
        Backend = backend ?? new FakeAudioBackend();
        // Mixer is already set here, because property initialisers run before the constructor
        // body.
        EngineServices.Install(new FakeInput(), Backend, new RecordingRenderer(), Mixer);
        PoolRoot = Rig.Scene.CreateObject("Pool");
        Pool = new PrefabPool(PoolRoot);
    }

    public SceneRig Rig { get; }
    public IAudioBackend Backend { get; }
    /// <summary>
    /// Throws InvalidCastException when the rig was given a backend of another type.
    /// </summary>
    public FakeAudioBackend Fake => (FakeAudioBackend)Backend;
    public AudioMixer Mixer { get; } = new();
    public SceneObject PoolRoot { get; }
    public PrefabPool Pool { get; }

    public void Tick(int frames, double dt) => Rig.Tick(frames, dt);

    public void Dispose()
    {
        Rig.Dispose();
        EngineServices.Reset();
    }
}
