using Islewatch.Engine.Storage;
using Islewatch.Engine.Timing;
using Islewatch.Services;
using Islewatch.Services.Store;

namespace Islewatch.Tests.Services;

/// <summary>A confirmation whose answers the test gives: each question waits in <see cref="Asked"/>.</summary>
internal sealed class ScriptedConfirmation : IPurchaseConfirmation
{
    public List<(string ProductId, string Price, Action<bool> Answer)> Asked { get; } = [];

    /// <summary>When set, every question is answered at once with it.</summary>
    public bool? AlwaysAnswer { get; set; }

    public void Ask(string productId, string priceText, Action<bool> answer)
    {
        if (AlwaysAnswer is { } always) answer(always);
        else Asked.Add((productId, priceText, answer));
    }

    public void Answer(bool confirmed)
    {
        var (_, _, answer) = Asked[0];
        Asked.RemoveAt(0);
        answer(confirmed);
    }
}

/// <summary>The game's purchaser over the local store, on a test's loop and a memory settings store.</summary>
internal sealed class StoreRig
{
    public static readonly OfferPrefixes Offers = new("offer_first", "offer_second", "offercards", "offerhard");

    /// <param name="loop">The test's loop.</param>
    /// <param name="catalogue">Built when the store starts; a small catalogue of test ids by default.</param>
    /// <param name="receipts">Where the store keeps its receipts; a fresh memory store by default.</param>
    public StoreRig(GameLoop loop, Func<StoreCatalogue>? catalogue = null, ISettingsStore? receipts = null)
    {
        Loop = loop;
        var source = catalogue ?? (() => StoreCatalogue.Build(Offers, "solo_pack", ["hard_pack_1", "soft_pack_1"]));
        Frames = new NextFrameQueue(loop);
        Store = new LocalStore(Frames, () => Catalogue = source(), Confirmation, receipts ?? new MemorySettingsStore());
        Purchaser = new Purchaser(Store, () => Catalogue = source());
        Catalogue = StoreCatalogue.Build(null, null, null);
    }

    public GameLoop Loop { get; }

    /// <summary>The catalogue as the store last built it.</summary>
    public StoreCatalogue Catalogue { get; private set; }
    public NextFrameQueue Frames { get; }
    public ScriptedConfirmation Confirmation { get; } = new();
    public LocalStore Store { get; }
    public Purchaser Purchaser { get; }

    /// <summary>Starts the store and steps the one frame it takes.</summary>
    public StoreRig Started()
    {
        Purchaser.InitializePurchasing();
        Tick();
        return this;
    }

    public void Tick(int frames = 1)
    {
        for (var i = 0; i < frames; i++) Loop.Tick(1.0 / 60);
    }
}
