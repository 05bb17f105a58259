using R3;

namespace Islewatch.Framework.Badges;

/// <summary>
/// One badge counter: its own count, the sum of its children's totals (kept by <see cref="BadgesModel"/>) and the
/// total shown on the button.
/// </summary>
public sealed class BadgeData
{
    public BadgeData(string id) : this(id, 0)
    {
    }

    public BadgeData(string id, int value)
    {
        Id = id;
        Value = new ReactiveProperty<int>(value);
        ChildsValue = new ReactiveProperty<int>(0);
        // Recomputed from both parts; a reactive property only notifies when the sum itself changes.
        TotalValue = Value.CombineLatest(ChildsValue, static (own, childs) => own + childs)
            .ToReadOnlyReactiveProperty(value);
    }

    public string Id { get; }

    /// <summary>The badge's own count.</summary>
    public ReactiveProperty<int> Value { get; }

    /// <summary>The sum of the children's totals.</summary>
    public ReactiveProperty<int> ChildsValue { get; }

    /// <summary>Holds the link that passes changes of the total to the parent.</summary>
    public CompositeDisposable Subs { get; } = new();

    /// <summary>Always <see cref="Value"/> + <see cref="ChildsValue"/>.</summary>
    public ReadOnlyReactiveProperty<int> TotalValue { get; }

    public override string ToString() => $"{Id}: {Value.Value} + {ChildsValue.Value}";
}
