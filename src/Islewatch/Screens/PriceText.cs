using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Reactive;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Widgets;
using R3;

namespace Islewatch.Screens;

/// <summary>
/// A price or reward label: an amount in a currency with its icon, in a "can pay" look or a "can't pay" look.
/// The amount is written by <see cref="format"/>, the short currency form unless a screen sets another; a format
/// is a function of the amount alone, so the same amount in the same look is not written again while its label
/// still shows it (a live price is set again on every change of what pays it).
/// </summary>
public class PriceText : Component
{
    private LocalizedText? writtenOn;
    private long writtenPrice;
    private Func<long, LocalizedTextData>? writtenFormat;
    private LocalizedTextData? writtenData;
    private string? writtenText;
    // The written data's parameters, array and values, which a caller may change on the shared data.
    private object?[]? writtenParameters;
    private object?[] writtenValues = [];

    public LocalizedText? badPrice;
    public LocalizedText goodPrice = null!;
    public SceneObject? badBg;
    public SceneObject? goodBg;
    public Image? currencyIcon;
    public List<RectTransform>? layouts;
    public StringSpriteMap iconsMap = new();
    public Func<long, LocalizedTextData>? format;

    public Func<long, LocalizedTextData>? Format => format;

    public virtual void Set(long price, Sprite? icon, bool hasEnough)
    {
        if (currencyIcon is not null) currencyIcon.Sprite = icon;
        Set(price, hasEnough);
    }

    public virtual void Set(long price, string currency, bool hasEnough) => Set(price, iconsMap.Get(currency), hasEnough);

    public virtual void Set(long price, bool hasEnough)
    {
        goodPrice?.SceneObject.SetActive(hasEnough);
        badPrice?.SceneObject.SetActive(!hasEnough);
        badBg?.SetActive(!hasEnough);
        goodBg?.SetActive(hasEnough);
        format ??= CurrencyFormatter.FormatToCurrency;
        var label = hasEnough ? goodPrice : badPrice;
        if (label is not null && ReferenceEquals(label, writtenOn) && price == writtenPrice && ReferenceEquals(format, writtenFormat)
            && ReferenceEquals(label.TextData, writtenData) && label.TextMesh is { } mesh && ReferenceEquals(mesh.Text, writtenText)
            && StillHolds(writtenData!.Parameters))
            return;
        var text = format(price);
        label?.SetTextKey(text);
        writtenOn = label;
        writtenPrice = price;
        writtenFormat = format;
        writtenData = label?.TextData;
        writtenText = label?.TextMesh?.Text;
        writtenParameters = writtenData?.Parameters;
        var values = writtenParameters ?? [];
        if (writtenValues.Length != values.Length) writtenValues = new object?[values.Length];
        Array.Copy(values, writtenValues, values.Length);
    }

    private bool StillHolds(object?[] parameters)
    {
        if (!ReferenceEquals(parameters, writtenParameters) || parameters.Length != writtenValues.Length) return false;
        for (var i = 0; i < parameters.Length; i++)
            if (!ReferenceEquals(parameters[i], writtenValues[i])) return false;
        return true;
    }

    public void SetFormat(Func<long, LocalizedTextData>? newFormat) => format = newFormat;

    public void RebuildLayouts()
    {
        if (layouts is null) return;
        foreach (var layout in layouts)
            if (layout is { IsDestroyed: false }) LayoutRebuilder.ForceRebuildLayoutImmediate(layout);
    }
}

/// <summary>A price to show live against the currencies that pay it.</summary>
public interface IRxPriceTextModel
{
    IRxCurrencies Currencies { get; }

    CurrencyAmountTuple Price { get; }
}

public sealed class RxPriceTextModel(IRxCurrencies currencies, CurrencyAmountTuple price) : IRxPriceTextModel
{
    public IRxCurrencies Currencies { get; } = currencies ?? throw new ArgumentNullException(nameof(currencies));

    public CurrencyAmountTuple Price { get; } = price ?? throw new ArgumentNullException(nameof(price));
}

/// <summary>Keeps a price label in the right look while the paying currency changes.</summary>
public sealed class RxPriceText : RxBeh<PriceText, IRxPriceTextModel>
{
    protected override void SubscribeToRx()
    {
        var price = model!.Price;
        model.Currencies.GetRxCurrency(price.Currency)
            .Subscribe(this, static (held, binding) => binding.Show(held))
            .AddTo(subs);
    }

    private void Show(long held)
    {
        var price = model!.Price;
        // A price of one currency is affordable exactly when its amount is at most what is held.
        beh.Set(price.Amount, price.Currency, price.Amount <= held);
        beh.RebuildLayouts();
    }
}

/// <summary>A rarity badge: the sprite of the rarity, hidden for a rarity without one.</summary>
public sealed class RarityView : Component
{
    public Image icon = null!;
    public List<Sprite?> rarities = [];

    public void Set(int rarity)
    {
        if (rarities.Count == 0)
        {
            icon.SceneObject.SetActive(false);
            return;
        }
        var sprite = rarities[Math.Clamp(rarity, 0, rarities.Count - 1)];
        icon.Sprite = sprite;
        icon.SceneObject.SetActive(sprite is not null);
    }
}
