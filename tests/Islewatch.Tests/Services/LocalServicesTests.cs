/*
 * Checks the services that work without an outside provider: the analytics fan-out, adverts that
 * reward inside the ShowAd call, and purchases that are delivered by a later frame. Each test
 * builds its own objects; the purchase test also installs its game loop as R3's default, and so
 * decides when frames pass.
 */
using Islewatch.Engine.Timing;
using Islewatch.Services.Ads;
using Islewatch.Services.Analytics;
using Islewatch.Services.Store;
using R3;

namespace Islewatch.Tests.Services;

public class LocalServicesTests
{
    private sealed class Recorder(string name, List<string> calls) : IAnalytic
    {
        public ReadOnlyReactiveProperty<bool> IsInited { get; } = new ReactiveProperty<bool>(true);
        public void SetConstantParam(string key, object value) => calls.Add($"{name}:param:{key}");
        /// <summary>
        /// The hash code stands for the identity of the map. Dictionary does not override
        /// GetHashCode, so a copy with equal contents would show a different number.
        /// </summary>
        public void SendEvent(string eventName, IReadOnlyDictionary<string, object> args) => calls.Add($"{name}:{eventName}:{args.GetHashCode()}");
    }

    [Fact]
    public void Fan_out_with_no_service_does_nothing_and_is_not_inited()
    {
        var multi = new MultiAnalytics();
        multi.SendEvent("start_level", new Dictionary<string, object>());
        Assert.False(multi.IsInited.CurrentValue);
    }

    [Fact]
    public void Fan_out_passes_the_same_map_to_every_service_in_order()
    {
        var calls = new List<string>();
        var multi = new MultiAnalytics();
        multi.AddAnalytics(new Recorder("a", calls));
        multi.AddAnalytics(new Recorder("b", calls));
        var args = new Dictionary<string, object> { ["x"] = 1 };
        multi.SendEvent("end_level", args);
        multi.SetConstantParam("k", 2);
        var h = args.GetHashCode();
        Assert.Equal([$"a:end_level:{h}", $"b:end_level:{h}", "a:param:k", "b:param:k"], calls);
        Assert.False(multi.IsInited.CurrentValue);
    }

    [Fact]
    public void Local_adverts_reward_at_once_and_refuse_unknown_kinds()
    {
        var ads = new LocalAdvertService();
        Assert.True(ads.IsInitialized.CurrentValue);
        Assert.True(ads.GetAdReadyState(AdType.Rewarded).CurrentValue);
        var rewarded = 0;
        string? error = null;
        ads.ShowAd(AdType.Rewarded, () => rewarded++, null, e => error = e);
        // A value outside the enum must take the error callback and leave the reward count at 1.
        // An undefined enum value prints as its number, hence the 9 in the message.
        ads.ShowAd((AdType)9, () => rewarded++, null, e => error = e);
        Assert.Equal(1, rewarded);
        Assert.Equal("Unsupported AdType: 9", error);
    }

    [Fact]
    public void Local_purchases_arrive_on_the_next_frame_and_own_non_consumables()
    {
        // Installed before anything is bought, because the delivery waits for this loop's ticks:
        // the list is still empty right after BuyProductID.
        var loop = new GameLoop().InstallAsR3Defaults();
        var purchaser = new LocalPurchaser();
        Assert.Empty(purchaser.GetAllProducts());
        purchaser.InitializePurchasing();
        var bought = new List<string>();
        purchaser.OnBuySuccess += d => bought.Add(d.ProductID);
        purchaser.BuyProductID(ProductIds.NO_ADS);
        Assert.Empty(bought);
        loop.Tick(1.0 / 60);
        loop.Tick(1.0 / 60);
        Assert.Equal([ProductIds.NO_ADS], bought);
        Assert.True(((NonConsumableProductData)purchaser.GetProduct(ProductIds.NO_ADS)!).IsOwned);
    }
}
