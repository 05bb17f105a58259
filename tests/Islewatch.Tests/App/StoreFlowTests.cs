using Islewatch.Engine.Audio;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Input;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Startup;
using Islewatch.Services.Analytics;
using Islewatch.Services.Store;
using Islewatch.Ui.Localization;

namespace Islewatch.Tests.App;

/// <summary>The window build headless: the store started at start-up, its test purchase sheet, and analytics at exit.</summary>
public sealed class StoreFlowTests : IDisposable
{
    private readonly FakeInput input = new();
    private readonly DesktopBoot boot;
    private readonly List<SuccessBuyData> bought = [];

    public StoreFlowTests()
    {
        boot = new DesktopBoot(() => EngineServices.Install(input, new NullAudioBackend(), new RecordingRenderer(ReferenceCanvas.Size)));
    }

    public void Dispose() => boot.Dispose();

    private void Frame()
    {
        input.Update();
        boot.Loop.Tick(1.0 / 60);
    }

    private void Click(SceneObject target)
    {
        Frame();
        Assert.True(target.ActiveInHierarchy, $"{target.Name} is not shown");
        var centre = target.RectTransform().ScreenRect.Center;
        input.MoveTo(centre.X, centre.Y).Down();
        Frame();
        input.Up();
        Frame();
    }

    private IPurchaser Started()
    {
        for (var frame = 0; frame < 600 && Injection.IAP?.IsInitialized.CurrentValue != true; frame++) Frame();
        var purchaser = Injection.IAP!;
        Assert.True(purchaser.IsInitialized.CurrentValue);
        purchaser.OnBuySuccess += bought.Add;
        return purchaser;
    }

    private TestPurchaseWindow Sheet() =>
        boot.Scenes.FindFirst<TestPurchaseWindow>() ?? throw new Xunit.Sdk.XunitException("no test purchase sheet");

    [Fact]
    public void The_store_starts_with_the_game_and_every_purchase_waits_on_the_test_purchase_sheet()
    {
        var purchaser = Started();
        Assert.Equal("1test $", purchaser.GetProductPrice("no_ads"));

        purchaser.BuyProductID("no_ads");
        Frame();
        var sheet = Sheet();
        Assert.Equal("no_ads", sheet.ProductId);
        Assert.Equal("Test purchase — nothing is charged", Localization.GetString(TestPurchaseWindow.TitleKey));
        Assert.Contains("1test $", sheet.text!.GetComponent<Label>()!.Text);
        Click(sheet.cancelButton!.SceneObject);
        Frame();
        Assert.Null(boot.Scenes.FindFirst<TestPurchaseWindow>());
        Assert.Empty(bought);
        Assert.False(purchaser.HasNonConsumable("no_ads"));

        purchaser.BuyProductID("no_ads");
        Click(Sheet().confirmButton!.SceneObject);
        Frame();

        Assert.Equal(["no_ads"], bought.Select(b => b.ProductID));
        Assert.True(purchaser.HasNonConsumable("no_ads"));
        Assert.Contains(boot.Recorded.Lines, l => l.Message.EndsWith("OnPurchaseFailed: FAIL. Product: 'no_ads', PurchaseFailureReason: UserCancelled", StringComparison.Ordinal));
        Assert.Empty(boot.Recorded.Errors);
    }

    [Fact]
    public void Closing_the_game_sends_the_waiting_window_openings_to_the_analytics_file()
    {
        Started();
        Injection.ANALYTIC!.OpenWindow("market");
        Frame();

        boot.Scenes.Dispose();

        var line = File.ReadAllLines(Path.Combine(boot.DataFolder, FileAnalyticsSdk.FileName)).Last();
        Assert.Contains("\"name\":\"open_window\",\"params\":{\"windowsId\":\"market\"}", line);
    }
}
