using R3;

namespace Islewatch.Meta.Progress;

/// <summary>
/// The counters of one islands map point. One object per level id, held by the progress model and shared with the
/// battle, so what a battle records on it is progress at once.
/// </summary>
public sealed class LevelModel
{
    public LevelModel(string id)
        : this(id, 0, 0, 0)
    {
    }

    /// <summary>A level with the given counters, as a save restores it.</summary>
    public LevelModel(string id, int winsCount, int losesCount, int waveReached)
    {
        Id = id ?? throw new ArgumentNullException(nameof(id));
        WinsCount = new ReactiveProperty<int>(winsCount);
        Loses = new ReactiveProperty<int>(losesCount);
        WaveReached = new ReactiveProperty<int>(waveReached);
    }

    /// <summary>The map point's id.</summary>
    public string Id { get; }

    public ReactiveProperty<int> WinsCount { get; }

    /// <summary>Defeats and exits.</summary>
    public ReactiveProperty<int> Loses { get; }

    /// <summary>The best wave mark index reached; 0 for a level never played.</summary>
    public ReactiveProperty<int> WaveReached { get; }

    /// <summary>Won at least once: the points it links to open.</summary>
    public bool IsCompleted => WinsCount.Value > 0;

    /// <summary>Won or lost at least once; only such levels are saved.</summary>
    public bool HasTries => IsCompleted || Loses.Value > 0;
}
