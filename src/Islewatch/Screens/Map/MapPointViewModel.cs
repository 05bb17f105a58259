using Islewatch.Meta.Progress;

namespace Islewatch.Screens.Map;

/// <summary>A map point's level and the progress that tells whether it may be played.</summary>
public sealed class MapPointViewModel(LevelModel level, IMetaProgress progress)
{
    public LevelModel Level { get; } = level;

    public IMetaProgress Progress { get; } = progress;
}
