/*
 * Snapshots the offer state for the progress record. SavingSystem.BuildHard fills it from the
 * offers model, or uses the parameterless constructor when there is no model, which leaves null,
 * zeros and false.
 */
using System.Text.Json.Serialization;
using Islewatch.Framework.Storage.SaveLoad;
namespace Islewatch.Meta.Saves;

/// <summary>The saved limited-time offers; the end times are local ticks (0 when no offer was set).</summary>
public sealed class OffersData
{
    public OffersData()
    {
    }

    public OffersData(string? currentOfferPrefix, int offersType, int offersCount, DateTime endTime,
        bool isFirstOfferPassed, bool isSecondOfferPassed, DateTime secondOfferEndTime)
    {
        CurrentOfferPrefix = currentOfferPrefix;
        OffersType = offersType;
        OffersCount = offersCount;
        // Ticks drops the DateTime's Kind, so a reader has to supply it again; default(DateTime)
        // becomes 0.
        EndTime = endTime.Ticks;
        IsFirstOfferPassed = isFirstOfferPassed;
        IsSecondOfferPassed = isSecondOfferPassed;
        SecondOfferEndTime = secondOfferEndTime.Ticks;
    }

    public string? CurrentOfferPrefix { get; set; }

    /// <summary>
    /// Cast from the offers model's PlayerType enum, so renumbering that enum changes what existing
    /// saves mean.
    /// </summary>
    [JsonConverter(typeof(SaturatingIntConverter))]
    public int OffersType { get; set; }

    [JsonConverter(typeof(SaturatingIntConverter))]
    public int OffersCount { get; set; }

    public long EndTime { get; set; }

    public long SecondOfferEndTime { get; set; }

    public bool IsFirstOfferPassed { get; set; }

    public bool IsSecondOfferPassed { get; set; }
}
