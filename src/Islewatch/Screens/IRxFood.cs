using Islewatch.Framework.Currencies;
using Islewatch.Framework.Timers;

namespace Islewatch.Screens;

public interface IRxFood
{
    IRxCurrencies Currencies { get; }

    /// <summary>The food tick whose elapsed part the bar shows; none before the food rules run.</summary>
    IDuration? FoodModel { get; }

    int MaxFood { get; }

    string FoodCurrency { get; }
}
