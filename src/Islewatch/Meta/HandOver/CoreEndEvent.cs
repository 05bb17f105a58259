using Islewatch.Framework.Events;

namespace Islewatch.Meta.HandOver;

/// <summary>Sent to the session entity once a battle has been unloaded.</summary>
public sealed class CoreEndEvent : Event;
