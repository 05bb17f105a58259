/*
 * Builds the scene pieces that screen tests share: an entity with nothing but health, and labels
 * and prices wired by hand in place of a prefab.
 */
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Entities;
using Islewatch.Framework.Health;
using Islewatch.Framework.Stats;
using Islewatch.Screens;
using Islewatch.Ui.Controls;
using Islewatch.Ui.Localization;
using R3;

namespace Islewatch.Tests.Screens;

/// <summary>A unit's health alone.</summary>
public sealed class HealthProbe : Entity, IHealth
{
    public HealthProbe(int hp, int max)
    {
        HP = new HealthValue(hp);
        MaxHP = new IntStat(max);
    }

    public HealthValue HP { get; }
    public ReactiveProperty<int> Shield { get; } = new(0);
    public FloatStat HPRegen { get; } = new(0f);
    public IntStat MaxHP { get; }
    public BoolStat IsInvul { get; } = new(false);
}

internal static class ScreenFixtures
{
    public static LocalizedText Text(SceneObject? parent = null, string name = "Text")
    {
        var node = new SceneObject(name, parent);
        // Added before LocalizedText, so the label to draw on is already on the node when the
        // localized text joins it.
        node.AddComponent<TextLabel>();
        return node.AddComponent<LocalizedText>();
    }

    /// <summary>
    /// A label without data reads as an empty key and no parameters, so tests can compare it
    /// without null checks.
    /// </summary>
    public static (string Key, object?[] Params) Shown(LocalizedText text) =>
        (text.TextData?.TranslationKey ?? "", text.TextData?.Parameters ?? []);

    /// <summary>
    /// Without the bad label badPrice stays null, but badBg is still made.
    /// </summary>
    public static PriceText Price(bool withBad = true)
    {
        var root = new SceneObject("Price");
        var price = root.AddComponent<PriceText>();
        price.goodPrice = Text(root, "Good");
        if (withBad) price.badPrice = Text(root, "Bad");
        price.goodBg = new SceneObject("GoodBg", root);
        price.badBg = new SceneObject("BadBg", root);
        price.currencyIcon = new SceneObject("Icon", root).AddComponent<Image>();
        return price;
    }
}
