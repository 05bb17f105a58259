using System.Globalization;
using System.Numerics;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Ui.Input;
using Islewatch.Ui.Localization;
using R3;

namespace Islewatch.Screens.Talents;

/// <summary>
/// The info panel of a talents page: the title and description of the talent, skill or page picked, its price
/// and progress, and the upgrade button, whose tap and hold are told apart (a hold buys on, a tap buys one). The page's owner puts its upgrade
/// handlers into <see cref="Subs"/> after each fill; the next fill ends them.
/// </summary>
public sealed class TalentInfoView : Component
{
    public const string ProgressFormat = "{0}/{1}";

    public LocalizedText title = null!;
    public LocalizedText desc = null!;
    public LocalizedText progress = null!;
    public Image icon = null!;
    public Image bgIcon = null!;
    public ClickNHoldInput upgradeButton = null!;
    public RxPriceText priceText = null!;
    public SceneObject pricePanel = null!;
    public SceneObject maxLvlPanel = null!;
    public float smallDescRightOffset;
    public float bigDescRightOffset;

    private readonly CompositeDisposable subs = new();
    private readonly CompositeDisposable inputSubs = new();
    private readonly Subject<Unit> onUpgradeClick = new();
    private readonly Subject<Unit> onUpgradeLongClick = new();

    public Observable<Unit> OnUpgradeClick => onUpgradeClick;

    public Observable<Unit> OnUpgradeLongClick => onUpgradeLongClick;

    public CompositeDisposable Subs => subs;

    protected override void Start()
    {
        upgradeButton.OnClick.Subscribe(onUpgradeClick, static (_, subject) => subject.OnNext(Unit.Default)).AddTo(inputSubs);
        upgradeButton.OnHold.Subscribe(onUpgradeLongClick, static (_, subject) => subject.OnNext(Unit.Default)).AddTo(inputSubs);
    }

    /// <summary>A skill's or a page's info: no progress line.</summary>
    public void Set(LocalizedTextData titleData, LocalizedTextData descData, Sprite? iconSprite, Sprite? bgSprite, RxPriceTextModel? price)
    {
        subs.Clear();
        maxLvlPanel.SetActive(false);
        title.SetTextKey(titleData);
        desc.SetTextKey(descData);
        icon.Sprite = iconSprite;
        bgIcon.Sprite = bgSprite;
        bgIcon.SetNativeSize();
        bgIcon.SceneObject.SetActive(bgSprite is not null);
        icon.SceneObject.SetActive(iconSprite is not null);
        var descRect = desc.SceneObject.RectTransform();
        var right = price is not null ? smallDescRightOffset : bigDescRightOffset;
        descRect.OffsetMax = new Vector2(-right, descRect.OffsetMax.Y);
        pricePanel.SetActive(price is not null);
        priceText.SetRx(price);
        progress.SceneObject.SetActive(false);
    }

    /// <summary>A talent's info: the progress inside its grade, and the max panel instead of the price at its cap.</summary>
    public void Set(LocalizedTextData titleData, LocalizedTextData descData, Sprite? iconSprite, Sprite? bgSprite, RxPriceTextModel? price,
        int currentProgress, int maxProgress, bool isMax)
    {
        Set(titleData, descData, iconSprite, bgSprite, price);
        maxLvlPanel.SetActive(isMax);
        pricePanel.SetActive(!isMax);
        progress.SceneObject.SetActive(true);
        progress.SetTextKey(ProgressText(currentProgress, maxProgress, isMax));
    }

    /// <summary>"common.max" at the cap; else "{0}/{1}" of the progress, a grade of no length showing "1/1".</summary>
    public static LocalizedTextData ProgressText(int currentProgress, int maxProgress, bool isMax)
    {
        if (isMax) return new LocalizedTextData("common.max");
        var text = maxProgress == 0
            ? string.Format(CultureInfo.InvariantCulture, ProgressFormat, 1, 1)
            : string.Format(CultureInfo.InvariantCulture, ProgressFormat, currentProgress, maxProgress);
        return new LocalizedTextData("common.any", text);
    }

    protected override void OnDestroy()
    {
        subs.Dispose();
        inputSubs.Dispose();
        onUpgradeClick.Dispose();
        onUpgradeLongClick.Dispose();
    }
}
