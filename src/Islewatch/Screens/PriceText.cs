using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Currencies;
using Islewatch.Framework.Reactive;
using Islewatch.Meta.Rewards;
using Islewatch.Ui.Localization;
using Islewatch.Ui.Widgets;
using R3;

namespace Islewatch.Screens;

/// <summary>
/// A price or reward label: an amount in a currency with its icon, in a "can pay" look or a "can't pay" look.
/// The amount is written by <see cref="format"/>, the short currency form unless a screen sets another; a format
/// is a function of the amount alone, so the same amount in the same look is not written again while its label
/// still shows it (a live price is set again on every change of what pays it). A new amount is written on the
/// hidden look's label too, so that the look can flip when what pays the price reaches it or falls below it (food
/// filling up in a battle) without writing a text then.
/// </summary>
public class PriceText : Component
{
    private readonly Written writtenGood = new();
    private readonly Written writtenBad = new();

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

    public virtual void Set(long price, string currency, bool hasEnough) => Set(price, IconOf(currency), hasEnough);

    // A hero's own currency is that hero's stars, and shows the stars' picture.
    private Sprite? IconOf(string currency) =>
        iconsMap.items.TryGetValue(currency, out var icon) ? icon
        : StarsMirror.IsHeroCurrency(currency) ? iconsMap.Get(StarsMirror.Stars)
        : iconsMap.fallback;

    public virtual void Set(long price, bool hasEnough)
    {
        goodPrice?.SceneObject.SetActive(hasEnough);
        badPrice?.SceneObject.SetActive(!hasEnough);
        badBg?.SetActive(!hasEnough);
        goodBg?.SetActive(hasEnough);
        format ??= CurrencyFormatter.FormatToCurrency;
        var (label, written, other, otherWritten) = hasEnough
            ? (goodPrice, writtenGood, badPrice, writtenBad)
            : (badPrice, writtenBad, goodPrice, writtenGood);
        if (label is null || written.StillShows(label, price, format)) return;
        label.SetTextKey(format(price));
        written.Remember(label, price, format);
        if (other is null || ReferenceEquals(other, label) || otherWritten.StillShows(other, price, format)) return;
        // The same text data on both: the caller may share it (a format may hand out kept data).
        other.SetTextKey(label.TextData!);
        otherWritten.Remember(other, price, format);
    }

    /// <summary>
    /// What was last written on one look's label: the amount, the format, the text data with its parameters' values
    /// (a caller may change them on the shared data), and the label's letters as they stood after the writing.
    /// </summary>
    private sealed class Written
    {
        private LocalizedText? label;
        private long price;
        private Func<long, LocalizedTextData>? format;
        private LocalizedTextData? data;
        private object?[]? parameters;
        private object?[] values = [];
        // A counting label's change count, else its string (compared by identity).
        private int textChanges;
        private string? text;

        public bool StillShows(LocalizedText on, long amount, Func<long, LocalizedTextData> by)
        {
            if (!ReferenceEquals(on, label) || amount != price || !ReferenceEquals(by, format) || data is null
                || !ReferenceEquals(on.TextData, data) || on.TextMesh is not { } mesh)
                return false;
            if (mesh is Label counted ? counted.TextChanges != textChanges : !ReferenceEquals(mesh.Text, text)) return false;
            var now = data.Parameters;
            if (!ReferenceEquals(now, parameters) || now.Length != values.Length) return false;
            for (var i = 0; i < now.Length; i++)
                if (!ReferenceEquals(now[i], values[i])) return false;
            return true;
        }

        public void Remember(LocalizedText on, long amount, Func<long, LocalizedTextData> by)
        {
            label = on;
            price = amount;
            format = by;
            data = on.TextData;
            var mesh = on.TextMesh;
            textChanges = mesh is Label counted ? counted.TextChanges : 0;
            text = mesh is Label ? null : mesh?.Text;
            parameters = data?.Parameters;
            var now = parameters ?? [];
            if (values.Length != now.Length) values = new object?[now.Length];
            Array.Copy(now, values, now.Length);
        }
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
