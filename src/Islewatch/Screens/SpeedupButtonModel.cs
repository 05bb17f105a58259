/*
 * Pairs a writable speed with a read-only premium flag, sharing the caller's own properties.
 */
using R3;

namespace Islewatch.Screens;

public sealed class SpeedupButtonModel(ReactiveProperty<int> speed, ReadOnlyReactiveProperty<bool> isPremium)
{
    public ReactiveProperty<int> Speed { get; } = speed;
    public ReadOnlyReactiveProperty<bool> IsPremium { get; } = isPremium;
}
