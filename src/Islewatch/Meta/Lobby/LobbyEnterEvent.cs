using Islewatch.Framework.Events;

namespace Islewatch.Meta.Lobby;

/// <summary>Sent to the session entity each time the player enters the lobby; the timed features check their resets on it.</summary>
public sealed class LobbyEnterEvent : Event;
