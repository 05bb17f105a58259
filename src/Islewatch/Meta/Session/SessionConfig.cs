using Islewatch.Framework.Configs;

namespace Islewatch.Meta.Session;

/// <summary>The currency names of a session; the currency model makes each currency on first use, so nothing reads it yet.</summary>
public sealed class SessionConfig : Config, ISingleConfig
{
    public static SessionConfig? INSTANCE { get; private set; }

    public IReadOnlyList<string> Currencies { get; init; } = new[] { "soft", "hard", "exp", "prestige", "stars", "energy", "cards" };

    public void SetSingleton(object? config) => INSTANCE = config as SessionConfig;
}
