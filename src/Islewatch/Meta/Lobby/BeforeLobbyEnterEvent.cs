using Islewatch.Framework.Events;

namespace Islewatch.Meta.Lobby;

/// <summary>Sent to the session entity each time the lobby is about to be built, before anything of it shows.</summary>
public sealed class BeforeLobbyEnterEvent : Event;
