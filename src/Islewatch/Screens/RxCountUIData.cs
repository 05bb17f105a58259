/*
 * Carries the live count itself, not a snapshot, so RxCountUI hears later changes.
 */
using R3;

namespace Islewatch.Screens;

public sealed class RxCountUIData(ReactiveProperty<int> count)
{
    public ReactiveProperty<int> Count { get; } = count;
}
