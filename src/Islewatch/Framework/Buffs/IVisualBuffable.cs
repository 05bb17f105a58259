using Islewatch.Engine.Scenes;

namespace Islewatch.Framework.Buffs;

/// <summary>A buff wearer with a place in the scene where its buffs' effects are shown.</summary>
public interface IVisualBuffable : IBuffable
{
    /// <summary>The node under which buff effects are shown; null while the wearer has no view.</summary>
    Transform? VfxRoot { get; }
}
