using Islewatch.Framework.Pools;
using R3;

namespace Islewatch.Ui.Windows;

/// <summary>
/// A window instance as the window manager handles it: a canvas to stack by sorting order and a bag for the
/// subscriptions its opener makes, released when the window goes back to its pool.
/// </summary>
public abstract class BaseWindow : MonoPoolableObject
{
    public CanvasRect? canvas;

    public readonly CompositeDisposable Subs = new();

    public CanvasRect? Canvas => canvas;

    /// <summary>The canvas's sorting order; 0 for a window without a canvas.</summary>
    public int Order => canvas?.Canvas?.SortingOrder ?? 0;

    public abstract void Show(Action? onComplete);

    public abstract void Hide(Action? onComplete);

    public abstract void ShowImmediatelly();

    public abstract void HideImmediatelly();

    /// <summary>The view is hidden: never shown since it was pooled, or its hide has finished.</summary>
    public abstract bool IsClosed { get; }

    /// <summary>Forgets the data of the last show; the window manager calls it when the window goes back to its pool.</summary>
    public abstract void ClearData();

    public void SetOrder(int order)
    {
        if (canvas?.Canvas is { } target) target.SortingOrder = order;
    }
}

/// <summary>A window drawn by a view of type <typeparamref name="TView"/> from records of type <typeparamref name="TViewData"/>.</summary>
public abstract class BaseWindow<TView, TViewData> : BaseWindow where TView : BaseWindowView<TViewData>
{
    public TView? view;
    public int defaultOrder;

    public TViewData Data { get; private set; } = default!;

    public TView View => view ??= GetComponent<TView>()
        ?? throw new InvalidOperationException($"Window '{Name}' has no {typeof(TView).Name} on its object");

    public int DefaultOrder => defaultOrder;

    public Observable<Unit> OnClosed => View.OnClosed;

    public Observable<Unit> OnBeforeClosed => View.OnBeforeClosed;

    public override void Show(Action? onComplete) => View.Show(onComplete);

    public override void Hide(Action? onComplete) => View.Hide(onComplete);

    public override void ShowImmediatelly() => View.ShowImmediatelly();

    public override void HideImmediatelly() => View.HideImmediatelly();

    public override bool IsClosed => View.State == WindowViewState.Hidden;

    /// <summary>Fills what a template left unset: the view of the same object, the default order from the canvas.</summary>
    public virtual void OnValidate()
    {
        view ??= GetComponent<TView>();
        if (defaultOrder == 0 && canvas?.Canvas is { } target) defaultOrder = target.SortingOrder;
    }

    public void Set(TViewData data)
    {
        Subs.Clear();
        Data = data;
        View.Set(data);
        SetSelf();
    }

    public override void ClearData()
    {
        Data = default!;
        View.ClearData();
    }

    /// <summary>Runs at the end of every <see cref="Set"/>.</summary>
    protected virtual void SetSelf() { }

    protected override void Awake() => OnValidate();
}
