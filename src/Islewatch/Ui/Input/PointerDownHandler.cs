/*
 * Relays the engine's pointer-down callback into an R3 subject, so current subscribers get each
 * press synchronously and later ones get no replay.
 */
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using R3;

namespace Islewatch.Ui.Input;

/// <summary>Reports every press on its element, at the press.</summary>
public sealed class PointerDownHandler : Component, IPointerDownHandler
{
    private readonly Subject<PointerEventData> onClick = new();

    public Observable<PointerEventData> OnClick => onClick;

    public void OnPointerDown(PointerEventData eventData) => onClick.OnNext(eventData);

    /// <summary>
    /// Disposing the subject also completes it for remaining subscribers, ending their streams with
    /// the component.
    /// </summary>
    protected override void OnDestroy() => onClick.Dispose();
}
