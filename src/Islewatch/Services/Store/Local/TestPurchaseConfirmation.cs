using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;

namespace Islewatch.Services.Store;

/// <summary>Asks through a <see cref="TestPurchaseWindow"/> under the given root; with no root to show it on, it cancels.</summary>
public sealed class TestPurchaseConfirmation(SceneObject? root) : IPurchaseConfirmation
{
    /// <summary>The window waiting for an answer, if any.</summary>
    public TestPurchaseWindow? Window { get; private set; }

    public void Ask(string productId, string priceText, Action<bool> answer)
    {
        if (root is not { IsDestroyed: false } parent)
        {
            Log.Warning($"Local store: no screen to confirm the test purchase of '{productId}' on; it is cancelled");
            answer(false);
            return;
        }
        Window = TestPurchaseWindow.Open(parent, productId, priceText, confirmed =>
        {
            Window = null;
            answer(confirmed);
        });
    }
}
