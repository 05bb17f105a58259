using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;

namespace Islewatch.Ui.Windows;

/// <summary>Gives a canvas the sorting order of a named layer; a game derives one per enumeration of layers.</summary>
public abstract class CanvasEnumOrderer<T> : Component where T : struct, Enum
{
    public Canvas? canvas;
    public T order;

    public abstract IReadOnlyDictionary<T, int> Orders { get; }

    protected override void Start() => ApplyOrder();

    /// <summary>Fills an empty canvas from this object or its children, then applies the order.</summary>
    public void OnValidate()
    {
        canvas ??= SceneObject.GetComponentInChildren<Canvas>(includeInactive: true);
        ApplyOrder();
    }

    private void ApplyOrder()
    {
        if (canvas is null) return;
        if (Orders.TryGetValue(order, out var value)) canvas.SortingOrder = value;
        else Engine.Logging.Log.Warning($"{GetType().Name} on '{Name}' has no sorting order for layer {order}");
    }
}
