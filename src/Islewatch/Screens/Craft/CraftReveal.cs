using Islewatch.Battle.Talents;

namespace Islewatch.Screens.Craft;

/// <summary>The cards of one reveal, grouped by item in the order of each item's first card.</summary>
public static class CraftReveal
{
    public static List<(ItemConfig Item, int Count)> Group(IReadOnlyList<ItemConfig> cards)
    {
        var groups = new List<(ItemConfig Item, int Count)>();
        foreach (var card in cards)
        {
            var i = groups.FindIndex(g => g.Item.Id == card.Id);
            if (i < 0) groups.Add((card, 1));
            else groups[i] = (groups[i].Item, groups[i].Count + 1);
        }
        return groups;
    }
}
