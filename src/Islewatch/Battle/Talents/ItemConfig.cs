using Islewatch.Framework.Configs;

namespace Islewatch.Battle.Talents;

/// <summary>A craftable item: a talent whose level is the item's level in the player's inventory (0 when not owned).</summary>
public sealed class ItemConfig : TalentConfig
{
    public int Rarity { get; init; }

    public string ShortDescKey { get; init; } = "";

    /// <summary>The card backdrop image.</summary>
    public string Backdrop { get; init; } = "";
}

/// <summary>A reference to an item record.</summary>
public sealed class ItemConfigWrapper : ConfigWrapper<ItemConfig>
{
    public ItemConfigWrapper()
    {
    }

    public ItemConfigWrapper(string id) : base(id)
    {
    }

    public ItemConfigWrapper(ItemConfig config) : base(config)
    {
    }
}
