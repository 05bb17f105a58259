namespace Islewatch.Services.Store;

/// <summary>The local store's question to the player before a test purchase: confirm (true) or cancel (false).</summary>
public interface IPurchaseConfirmation
{
    void Ask(string productId, string priceText, Action<bool> answer);
}
