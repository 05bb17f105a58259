using System.Globalization;
using Islewatch.Engine.UI;
using Islewatch.Framework.Pools;
using Islewatch.Meta.Rewards;
using Islewatch.Ui.Art;

namespace Islewatch.Screens;

/// <summary>One reward as a picture and a text: quest rows, market tiles and offers, and later the calendar, wheel and pass.</summary>
public sealed class RewardView : MonoPoolableObject
{
    public Label? text;
    public Image? icon;

    public Image? Icon => icon;

    public string Text => text?.Text ?? "";

    public void Set(Sprite? sprite, string text)
    {
        if (icon is not null)
        {
            icon.Sprite = sprite;
            // a picture the atlas lacks leaves a blank, not a flat tile in the image's colour
            icon.Color = sprite is null ? Engine.Rendering.Color.Transparent : Engine.Rendering.Color.White;
        }
        if (this.text is not null) this.text.Text = text;
    }

    /// <summary>The atlas picture of <paramref name="iconId"/>; the atlas logs an id it lacks once.</summary>
    public void Set(string? iconId, string text) =>
        Set(string.IsNullOrEmpty(iconId) ? null : IconAtlas.Shared.Get(iconId), text);

    /// <summary>The currency picture of the reward's type and its amount in digits.</summary>
    public void Set(RewardData reward) =>
        Set(CurrencyIcon(reward.RewardType), reward.Amount.ToString(CultureInfo.InvariantCulture));

    /// <summary>The pack's picture (else its first reward's currency picture) and the amount of its first reward in digits.</summary>
    public void Set(RewardsCollection rewards)
    {
        var first = rewards.Rewards.Count > 0 ? rewards.Rewards[0] : null;
        var iconId = IconAtlas.Shared.Has(rewards.Icon) || first is null ? rewards.Icon : CurrencyIcon(first.RewardType);
        Set(iconId, first?.Amount.ToString(CultureInfo.InvariantCulture) ?? "");
    }

    private static string CurrencyIcon(RewardType type) => GameIcons.Currency(RewardsSystem.GetIconId(type));
}
