/*
 * Plays the desktop build headless to check the test purchase sheet and what analytics writes when
 * the game closes. Started runs frames until the store is ready and hooks its success event to the
 * bought list, so a test calls it before doing anything else. Purchases are then answered by
 * pointer on the sheet, with frames in between for the game to react.
 */
using Islewatch.Engine.UI;
using Islewatch.Framework.Startup;
using Islewatch.Services.Analytics;
using Islewatch.Services.Store;
using Islewatch.Ui.Localization;

namespace Islewatch.Tests.App;

/// <summary>The window build headless: the store started at start-up, its test purchase sheet, and analytics at exit.</summary>
public sealed class StoreFlowTests : IDisposable
{
    private readonly HeadlessPlayer player = new();
    private readonly List<SuccessBuyData> bought = [];

    public void Dispose() => player.Dispose();

    private DesktopBoot boot => player.Boot;

    private IPurchaser Started()
    {
        // A store not yet created compares as not ready. The limit of 600 frames turns a store
        // that never starts into a failed test instead of an endless loop.
        for (var frame = 0; frame < 600 && Injection.IAP?.IsInitialized.CurrentValue != true; frame++) player.Frame();
        var purchaser = Injection.IAP!;
        Assert.True(purchaser.IsInitialized.CurrentValue);
        purchaser.OnBuySuccess += bought.Add;
        return purchaser;
    }

    [Fact]
    public void The_store_starts_with_the_game_and_every_purchase_waits_on_the_test_purchase_sheet()
    {
        var purchaser = Started();
        Assert.Equal("1test $", purchaser.GetProductPrice("no_ads"));

        purchaser.BuyProductID("no_ads");
        player.Frame();
        var sheet = player.Sheet();
        Assert.Equal("no_ads", sheet.ProductId);
        Assert.Equal("Test purchase — nothing is charged", Localization.GetString(TestPurchaseWindow.TitleKey));
        Assert.Contains("1test $", sheet.text!.GetComponent<Label>()!.Text);
        player.Click(sheet.cancelButton!.SceneObject);
        player.Frame();
        Assert.Null(boot.Scenes.FindFirst<TestPurchaseWindow>());
        // Cancelling must close the sheet, raise no success event and grant nothing; the second
        // purchase below then starts from a clean state.
        Assert.Empty(bought);
        Assert.False(purchaser.HasNonConsumable("no_ads"));

        purchaser.BuyProductID("no_ads");
        player.ConfirmPurchase();

        Assert.Equal(["no_ads"], bought.Select(b => b.ProductID));
        Assert.True(purchaser.HasNonConsumable("no_ads"));
        // This line comes from the cancelled first purchase. It is logged, but not as an error, so
        // the check for no errors still holds.
        Assert.Contains(boot.Recorded.Lines, l => l.Message.EndsWith("OnPurchaseFailed: FAIL. Product: 'no_ads', PurchaseFailureReason: UserCancelled", StringComparison.Ordinal));
        Assert.Empty(boot.Recorded.Errors);
    }

    [Fact]
    public void Closing_the_game_sends_the_waiting_window_openings_to_the_analytics_file()
    {
        Started();
        Injection.ANALYTIC!.OpenWindow("market");
        player.Frame();

        // Disposing the scenes is what closes the game here, and it must come before the file is
        // read, since the event is expected in its last line.
        boot.Scenes.Dispose();

        var line = File.ReadAllLines(Path.Combine(boot.DataFolder, FileAnalyticsSdk.FileName)).Last();
        Assert.Contains("\"name\":\"open_window\",\"params\":{\"windowsId\":\"market\"}", line);
    }
}
