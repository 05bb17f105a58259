namespace Islewatch.Meta.Rewards;

/// <summary>
/// Every reward pack by range: the daily calendar (1–28), store packs of hard (101–106) and soft (201–206),
/// quest rewards (300–306) and the item reward (401).
/// </summary>
public enum RewardPackId
{
    Daily_1 = 1, Daily_2, Daily_3, Daily_4, Daily_5, Daily_6, Daily_7, Daily_8, Daily_9, Daily_10,
    Daily_11, Daily_12, Daily_13, Daily_14, Daily_15, Daily_16, Daily_17, Daily_18, Daily_19, Daily_20,
    Daily_21, Daily_22, Daily_23, Daily_24, Daily_25, Daily_26, Daily_27, Daily_28,
    HardStore_1 = 101, HardStore_2, HardStore_3, HardStore_4, HardStore_5, HardStore_6,
    SoftStore_1 = 201, SoftStore_2, SoftStore_3, SoftStore_4, SoftStore_5, SoftStore_6,
    Quest_0 = 300, Quest_1, Quest_2, Quest_3, Quest_4, Quest_5, Quest_6,
    Item_1 = 401,
}
