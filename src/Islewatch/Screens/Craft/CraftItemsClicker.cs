using Islewatch.Ui.Lists;
using R3;

namespace Islewatch.Screens.Craft;

/// <summary>Relays the taps on item cards as item ids, and their holds as requests for the item's info.</summary>
public sealed class CraftItemsClicker : ContainerClicker<string, CraftItemView>
{
    private readonly Subject<string> onInfoClick = new();

    public Observable<string> OnItemInfoClick => onInfoClick;

    protected override void SubscribeToItem((string Key, CraftItemView View) kvp)
    {
        base.SubscribeToItem(kvp);
        kvp.View.OnInfoClick.Subscribe((onInfoClick, kvp.Key), static (_, s) => s.onInfoClick.OnNext(s.Key)).AddTo(BagOf(kvp.Key));
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        onInfoClick.Dispose();
    }
}
