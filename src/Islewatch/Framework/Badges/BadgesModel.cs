using R3;

namespace Islewatch.Framework.Badges;

/// <summary>
/// The badge tree. A parent's <see cref="BadgeData.ChildsValue"/> follows its children's totals: every change of a
/// child's total is passed up as a difference, so it travels up the whole chain within the same call.
/// </summary>
public sealed class BadgesModel
{
    private readonly Dictionary<string, BadgeData> badges = new(StringComparer.Ordinal);
    private readonly Dictionary<string, BadgeData> parents = new(StringComparer.Ordinal);

    public IReadOnlyDictionary<string, BadgeData> Badges => badges;

    /// <summary>
    /// Adds a badge under <paramref name="parentId"/> (none when null or empty; a named parent must exist already).
    /// The starting <paramref name="value"/> is not passed to the parent, only later changes are. Adding an id
    /// that is already there replaces that badge: the old one is taken out of the parent chain first and its
    /// children move to the new one, so nothing is counted twice.
    /// </summary>
    public BadgeData Add(string id, string? parentId, int value)
    {
        ArgumentNullException.ThrowIfNull(id);
        var parent = FindParent(id, parentId);

        badges.TryGetValue(id, out var replaced);
        var carriedChildsValue = 0;
        if (replaced != null)
        {
            carriedChildsValue = replaced.ChildsValue.Value;
            Withdraw(replaced);
        }

        var badge = new BadgeData(id, value);
        badges[id] = badge;
        if (parent != null) parents[id] = parent;
        else parents.Remove(id);

        badge.TotalValue.Pairwise()
            .Subscribe(pair => UpdateParent(badge, pair.Previous, pair.Current))
            .AddTo(badge.Subs);

        if (replaced != null)
        {
            RepointChildren(replaced, badge);
            // The children's totals were counted in the chain before; they stay counted through the new badge.
            badge.ChildsValue.Value = carriedChildsValue;
        }
        return badge;
    }

    /// <summary>
    /// Takes the badge's whole total out of its parent chain, ends its link and forgets it. Badges that named it
    /// as their parent keep updating it.
    /// </summary>
    public void RemoveBadge(string id)
    {
        if (!badges.TryGetValue(id, out var badge))
        {
            throw new KeyNotFoundException($"Badge '{id}' is not in the badge tree");
        }
        Withdraw(badge);
        badges.Remove(id);
    }

    private BadgeData? FindParent(string id, string? parentId)
    {
        if (string.IsNullOrEmpty(parentId)) return null;
        if (!badges.TryGetValue(parentId, out var parent))
        {
            throw new KeyNotFoundException($"Badge '{id}': parent badge '{parentId}' must be added first");
        }

        // A badge under itself, directly or further up, would pass every change round the loop forever.
        for (var ancestor = parentId; ancestor != null; ancestor = parents.TryGetValue(ancestor, out var up) ? up.Id : null)
        {
            if (ancestor == id)
            {
                throw new ArgumentException($"Badge '{id}' cannot be placed under '{parentId}': that badge is below it");
            }
        }
        return parent;
    }

    private static void Withdraw(BadgeData badge)
    {
        badge.Value.Value = 0;
        badge.ChildsValue.Value = 0;
        badge.Subs.Clear();
    }

    private void RepointChildren(BadgeData from, BadgeData to)
    {
        List<string>? children = null;
        foreach (var (childId, parent) in parents)
        {
            if (ReferenceEquals(parent, from)) (children ??= []).Add(childId);
        }
        if (children == null) return;
        foreach (var childId in children) parents[childId] = to;
    }

    private void UpdateParent(BadgeData badge, int previous, int current)
    {
        if (parents.TryGetValue(badge.Id, out var parent)) parent.ChildsValue.Value += current - previous;
    }
}
