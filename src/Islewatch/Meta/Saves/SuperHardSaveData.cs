using System.Text.Json.Serialization;
using Islewatch.Framework.Storage.SaveLoad;

namespace Islewatch.Meta.Saves;

/// <summary>
/// What was earned or bought, saved under "SuperHardSave_": currency amounts (soft, hard, stars, energy, cards,
/// then one per hero of the pool), purchased non-consumables and the ad pass counters.
/// </summary>
public class SuperHardSaveData : GameProgressData
{
    public SuperHardSaveData() => TypeFullName = GetType().FullName;

    public SuperHardSaveData(List<CurrencySaveData> currencies, List<string> nonConsumables, int adBattlePass, int adBattlePassTaken)
        : this()
    {
        Currencies = currencies;
        NonConsumables = nonConsumables;
        AdBattlePass = adBattlePass;
        AdBattlePassTaken = adBattlePassTaken;
    }

    [JsonConverter(typeof(SaturatingIntConverter))]
    public int AdBattlePass { get; set; }

    [JsonConverter(typeof(SaturatingIntConverter))]
    public int AdBattlePassTaken { get; set; }

    public List<string>? NonConsumables { get; set; }

    public List<CurrencySaveData>? Currencies { get; set; }
}
