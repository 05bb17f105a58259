namespace Islewatch.Framework.Events;

/// <summary>
/// Base of every event. An event is sent to one entity; event classes add public fields for their inputs and for
/// the answers that handlers write back, which the sender reads from the returned event.
/// </summary>
public abstract class Event
{
}

/// <summary>Sent by the context to an entity right after it is registered.</summary>
public sealed class NewEntityEvent : Event
{
}

/// <summary>Sent by the context to an entity right before it is unregistered; every index still finds it.</summary>
public sealed class BeforeDestroyEntityEvent : Event
{
}
