using Islewatch.Engine.UI;
using Islewatch.Framework.Badges;
using Islewatch.Framework.Pools;
using Islewatch.Meta.Rewards;
using R3;

namespace Islewatch.Screens;

/// <summary>The free item: its reward, and the advert button, or for an owner of "no_ads" the free button.</summary>
public sealed class FreeMarketItemView : MonoPoolableObject
{
    public Button buyButton = null!;
    public Button freeButton = null!;
    public RewardView? reward;
    public RxBadgeUI? badge;

    public RxBadgeUI? Badge => badge;

    public Observable<Unit> OnClick => buyButton.OnClick.Merge(freeButton.OnClick);

    public void Set(RewardData rewardData, bool hasNoAds)
    {
        buyButton.SceneObject.SetActive(!hasNoAds);
        freeButton.SceneObject.SetActive(hasNoAds);
        reward?.Set(rewardData);
    }
}
