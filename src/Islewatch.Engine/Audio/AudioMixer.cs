using R3;

namespace Islewatch.Engine.Audio;

/// <summary>
/// A named volume group ("Master", "Music", "Sounds"): every source routed to it is scaled by its level and by
/// the levels of the groups above it.
/// </summary>
public sealed class VolumeGroup
{
    private readonly ReactiveProperty<float> volumeDb = new(0f);
    private readonly ReactiveProperty<float> gain = new(1f);

    internal VolumeGroup(string name, VolumeGroup? parent)
    {
        Name = name;
        Parent = parent;
        parent?.gain.Subscribe(this, static (_, self) => self.UpdateGain());
    }

    public string Name { get; }

    /// <summary>The group this one is routed into; null for the master group.</summary>
    public VolumeGroup? Parent { get; }

    /// <summary>
    /// The group's own level in decibels (0 = unchanged). Kept between <see cref="Decibels.Min"/> and
    /// <see cref="Decibels.Max"/>; <see cref="Decibels.Silence"/> and below is silent.
    /// </summary>
    public float VolumeDb
    {
        get => volumeDb.Value;
        set
        {
            volumeDb.Value = float.IsNaN(value) ? Decibels.Silence : Math.Clamp(value, Decibels.Min, Decibels.Max);
            UpdateGain();
        }
    }

    /// <summary>Linear gain of this group and every group above it.</summary>
    public float Gain => gain.Value;

    public ReadOnlyReactiveProperty<float> VolumeDbChanged => volumeDb;

    /// <summary>The combined gain; changes with this group's level and with the levels above it.</summary>
    public ReadOnlyReactiveProperty<float> GainChanged => gain;

    private void UpdateGain() => gain.Value = Decibels.ToGain(volumeDb.Value) * (Parent?.Gain ?? 1f);
}

/// <summary>The volume groups by name: the master group, and music and sounds routed into it.</summary>
public sealed class AudioMixer
{
    public const string MasterGroup = "Master";
    public const string MusicGroup = "Music";
    public const string SoundsGroup = "Sounds";

    private readonly Dictionary<string, VolumeGroup> groups = new(StringComparer.Ordinal);

    public AudioMixer()
    {
        Master = new VolumeGroup(MasterGroup, null);
        groups[MasterGroup] = Master;
        Music = Group(MusicGroup);
        Sounds = Group(SoundsGroup);
    }

    public VolumeGroup Master { get; }
    public VolumeGroup Music { get; }
    public VolumeGroup Sounds { get; }

    /// <summary>The group of that name, created at 0 dB under the master group the first time.</summary>
    public VolumeGroup Group(string name)
    {
        if (!groups.TryGetValue(name, out var group)) groups[name] = group = new VolumeGroup(name, Master);
        return group;
    }

    /// <summary>Sets a group's level in decibels by the group's name.</summary>
    public void SetVolumeDb(string groupName, float db) => Group(groupName).VolumeDb = db;

    public bool TryGetVolumeDb(string groupName, out float db)
    {
        var found = groups.TryGetValue(groupName, out var group);
        db = found ? group!.VolumeDb : 0f;
        return found;
    }
}
