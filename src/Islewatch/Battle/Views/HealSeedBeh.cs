using Islewatch.Engine.UI;
using Islewatch.Framework.Pools;
using R3;

namespace Islewatch.Battle.Views;

/// <summary>A clickable heal seed on the field: each tap on it is reported once.</summary>
public class HealSeedBeh : MonoPoolableObject, IPointerClickHandler
{
    private readonly Subject<R3.Unit> onClick = new();

    public Observable<R3.Unit> OnClick => onClick;

    public void OnPointerClick(PointerEventData eventData) => onClick.OnNext(R3.Unit.Default);

    protected override void OnDestroy() => onClick.Dispose();
}
