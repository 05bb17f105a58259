namespace Islewatch.Framework.Entities;

/// <summary>
/// An object of a context. Interfaces that extend this one (directly or through others) are the keys under which
/// entities are indexed and events are routed; this interface itself never is.
/// </summary>
public interface IEntity : IDisposable
{
    int Id { get; }

    /// <summary>The implementing entity object itself, for code that holds only an interface.</summary>
    Entity IEntity { get; }

    /// <summary>Set by the context once destruction of the entity has begun.</summary>
    bool IsDestroingStarted { get; set; }
}
