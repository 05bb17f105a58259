using Islewatch.Engine.Audio;
using Islewatch.Engine.Hosting;
using Islewatch.Ui.Audio;
using R3;

namespace Islewatch.Ui.Effects;

/// <summary>A one-shot effect that is a sound: it starts its audio source when it plays and goes back to its pool after its lifetime.</summary>
public class OneOffSfx : OneOffFX
{
    /// <summary>The source it plays through; one on the app's sounds group when not set.</summary>
    public AudioSource? source;

    public AudioSource Source => source ??= new AudioSource(EngineServices.Audio, EngineServices.Mixer.Sounds);

    /// <summary>Takes the sound's clip and volume, and starts <see cref="AudioData.Offset"/> seconds into the clip.</summary>
    public void Set(AudioData sound)
    {
        ArgumentNullException.ThrowIfNull(sound);
        var audio = Source;
        audio.Clip = sound.Clip;
        audio.Volume = sound.Volume;
        audio.Time = sound.Offset;
    }

    protected override Observable<Unit> InnerPlay()
    {
        Source.Play();
        return base.InnerPlay();
    }

    /// <summary>A sound given back early stops at once rather than ringing on from the pool.</summary>
    public override void SetPooled()
    {
        source?.Stop();
        base.SetPooled();
    }

    protected override void OnDestroy()
    {
        source?.Dispose();
        base.OnDestroy();
    }
}
