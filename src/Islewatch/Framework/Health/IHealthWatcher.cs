namespace Islewatch.Framework.Health;

/// <summary>Hears a <see cref="HealthValue"/>'s values as a subscriber in the same place would; see <see cref="HealthValue.Watch"/>.</summary>
public interface IHealthWatcher
{
    void OnHealthChanged(int hp);
}
