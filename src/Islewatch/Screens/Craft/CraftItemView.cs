using System.Globalization;
using Islewatch.Battle.Talents;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Pools;
using Islewatch.Ui.Art;
using Islewatch.Ui.Input;
using Islewatch.Ui.Lists;
using Islewatch.Ui.Localization;
using R3;

namespace Islewatch.Screens.Craft;

/// <summary>
/// An item card: its name, picture, rarity and grade, its cards collected towards the next grade, its short
/// description, card backs stacked behind it for several cards of a reveal, and the equipped, new and upgraded
/// marks. A tap and a hold are told apart: the hold asks for the item's info.
/// </summary>
public sealed class CraftItemView : MonoPoolableObject, IClickable<CraftItemView>
{
    public const string ProgressFormat = "{0}/{1}";

    public LocalizedText cardName = null!;
    public Image icon = null!;
    public Label progress = null!;
    public SceneObject maxProgress = null!;
    public RarityView[] gradeView = [];
    public SceneObject[] rarities = [];
    public SceneObject[] fakeCounts = [];
    public LocalizedText descText = null!;
    public SceneObject equippedMarker = null!;
    public SceneObject newItemMarker = null!;
    public SceneObject upgradeMarker = null!;
    public Image backgroundIcon = null!;
    public ClickNHoldInput clickNHold = null!;
    public ProgressBar progressBar = null!;

    private Observable<CraftItemView>? onClick;
    private Observable<CraftItemView>? onInfoClick;

    public Observable<CraftItemView> OnClick => onClick ??= clickNHold.OnClick.Select(this, static (_, self) => self);

    public Observable<CraftItemView> OnInfoClick => onInfoClick ??= clickNHold.OnHold.Select(this, static (_, self) => self);

    /// <summary>The item the card shows since its last fill.</summary>
    public ItemConfig? Config { get; private set; }

    public void Set(ItemConfig config, LocalizedTextData descData, int grade, int currentCount, int maxCount, bool isEquipped, bool isNew,
        bool isUpgrade, bool isMax, int count)
    {
        Config = config;
        cardName.SetTextKey(config.NameKey);
        descText.SetTextKey(descData);
        icon.Sprite = IconAtlas.Shared.Get(GameIcons.Talent(config.Icon, config.Id));
        var background = string.IsNullOrEmpty(config.Backdrop) ? null : IconAtlas.Shared.Get(config.Backdrop);
        backgroundIcon.SceneObject.SetActive(background is not null);
        backgroundIcon.Sprite = background;
        // A grade of no length is shown full rather than as a NaN fill.
        progressBar.Set(isMax || maxCount == 0 ? 1f : (float)currentCount / maxCount);
        progress.Text = string.Format(CultureInfo.InvariantCulture, ProgressFormat, currentCount, maxCount);
        progress.SceneObject.SetActive(!isMax);
        maxProgress.SetActive(isMax);
        for (var i = 0; i < rarities.Length; i++) rarities[i].SetActive(i == config.Rarity);
        for (var i = 0; i < fakeCounts.Length; i++) fakeCounts[i].SetActive(i < count - 1);
        foreach (var grades in gradeView) grades.Set(grade);
        SetEquipped(isEquipped);
        newItemMarker.SetActive(isNew);
        upgradeMarker.SetActive(isUpgrade);
    }

    public void SetEquipped(bool isEquipped) => equippedMarker.SetActive(isEquipped);
}
