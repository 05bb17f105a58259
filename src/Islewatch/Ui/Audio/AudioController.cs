using Islewatch.Engine.Scenes;
using Islewatch.Framework.Pools;

namespace Islewatch.Ui.Audio;

/// <summary>A sound the game plays: a clip name and how long it lasts.</summary>
public sealed class AudioData
{
    public string clip { get; init; } = "";
    public float duration { get; init; }
}

/// <summary>The main scene's sounds and music. Sound sources come from the shared pool.</summary>
public class AudioController : Component
{
    /// <summary>The pool its one-shot sources are taken from; start-up sets it.</summary>
    public PrefabPool? pool;

    public int PlayedCount { get; private set; }

    public virtual void PlaySound(AudioData? data)
    {
        if (data is null) return;
        PlayedCount++;
    }
}
