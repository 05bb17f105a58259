using Islewatch.Engine.Scenes;
using Islewatch.Framework.Health;
using R3;

namespace Islewatch.Screens;

/// <summary>A unit's health bar: follows the bound unit's health against the current value of its maximum.</summary>
public sealed class RxHealthUI : Component
{
    private IDisposable? binding;

    public int HP { get; private set; }

    public int MaxHP { get; private set; }

    /// <summary>Health over maximum, kept within 0..1; 0 for a maximum of 0 or less.</summary>
    public float Fraction => MaxHP > 0 ? Math.Clamp(HP / (float)MaxHP, 0f, 1f) : 0f;

    /// <summary>Binds the bar to <paramref name="health"/>, ending any earlier binding.</summary>
    public void SetRx(IHealth? health)
    {
        binding?.Dispose();
        binding = null;
        if (health is null)
        {
            HP = 0;
            MaxHP = 0;
            return;
        }
        binding = Disposable.Combine(
            health.HP.Subscribe(this, static (hp, bar) => bar.HP = hp),
            health.MaxHP.Value.Subscribe(this, static (max, bar) => bar.MaxHP = max));
    }

    protected override void OnDestroy()
    {
        binding?.Dispose();
        binding = null;
    }
}
