using R3;

namespace Islewatch.Framework.Entities;

/// <summary>A general-purpose entity for data that has no class of its own.</summary>
public class HelperEntity : Entity
{
    public CompositeDisposable Subs { get; } = new();

    public Dictionary<string, object?> Data { get; } = [];

    public override void Dispose()
    {
        base.Dispose();
        Subs.Clear();
    }
}
