using R3;

namespace Islewatch.Engine.Audio;

/// <summary>A named volume group ("Music", "Sounds"): every source routed to it is scaled by its level.</summary>
public sealed class VolumeGroup
{
    private readonly ReactiveProperty<float> _volumeDb = new(0f);

    internal VolumeGroup(string name) => Name = name;

    public string Name { get; }

    /// <summary>The group's level in decibels (0 = unchanged; <see cref="Decibels.Silence"/> and below is silent).</summary>
    public float VolumeDb
    {
        get => _volumeDb.Value;
        set => _volumeDb.Value = float.IsNaN(value) ? Decibels.Silence : Math.Clamp(value, Decibels.Silence, Decibels.Max);
    }

    public float Gain => Decibels.ToGain(VolumeDb);

    public ReadOnlyReactiveProperty<float> VolumeDbChanged => _volumeDb;
}

/// <summary>The volume groups by name, with music and sounds built in.</summary>
public sealed class AudioMixer
{
    public const string MusicGroup = "Music";
    public const string SoundsGroup = "Sounds";

    private readonly Dictionary<string, VolumeGroup> _groups = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        Music = Group(MusicGroup);
        Sounds = Group(SoundsGroup);
    }

    public VolumeGroup Music { get; }
    public VolumeGroup Sounds { get; }

    /// <summary>The group of that name, created at 0 dB the first time.</summary>
    public VolumeGroup Group(string name)
    {
        if (!_groups.TryGetValue(name, out var group)) _groups[name] = group = new VolumeGroup(name);
        return group;
    }

    /// <summary>Sets a group's level in decibels by the group's name.</summary>
    public void SetVolumeDb(string groupName, float db) => Group(groupName).VolumeDb = db;

    public bool TryGetVolumeDb(string groupName, out float db)
    {
        var found = _groups.TryGetValue(groupName, out var group);
        db = found ? group!.VolumeDb : 0f;
        return found;
    }
}
