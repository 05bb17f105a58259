namespace Islewatch.Engine.Audio;

/// <summary>A loaded sound. Music is streamed from its file while it plays; effects are held in memory.</summary>
public sealed class AudioClip(int id, string name, bool streamed, float lengthSeconds)
{
    public int Id { get; } = id;
    public string Name { get; } = name;
    public bool IsStreamed { get; } = streamed;
    public float LengthSeconds { get; } = lengthSeconds;

    public override string ToString() => $"AudioClip '{Name}'";
}
