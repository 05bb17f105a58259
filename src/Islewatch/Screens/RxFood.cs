/*
 * Bundles what RxFoodUI reads: the currencies with the food's code, the cap, and the timer behind
 * the bar.
 */
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Timers;

namespace Islewatch.Screens;

public sealed class RxFood(IRxCurrencies currencies, IDuration? foodModel, int maxFood, string foodCurrency = RxFood.DefaultCurrency) : IRxFood
{
    public const string DefaultCurrency = "food";

    public IRxCurrencies Currencies { get; } = currencies;
    /// <summary>
    /// May be null, in which case RxFoodUI shows a full bar.
    /// </summary>
    public IDuration? FoodModel { get; } = foodModel;
    public int MaxFood { get; } = maxFood;
    public string FoodCurrency { get; } = foodCurrency;
}
