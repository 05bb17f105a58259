using Islewatch.Engine.Scenes;

namespace Islewatch.Ui.Windows;

/// <summary>Opens and closes the game's windows from pools, one pool per window template.</summary>
public interface IWindowManager
{
    /// <summary>Builds the window pools on the first call; later calls do nothing.</summary>
    void InitIfNeed();

    /// <summary>
    /// Takes a window of class <typeparamref name="T"/> from its pool, fills it with <paramref name="data"/>, stacks
    /// it and shows it; <paramref name="onComplete"/> follows the end of the show. None when the class has no template.
    /// </summary>
    T? Show<T, TView, TData>(TData data, int? order = null, SceneObject? parent = null, Action<T>? onComplete = null,
        bool isUseDefaultOrder = false)
        where T : BaseWindow<TView, TData>
        where TView : BaseWindowView<TData>;

    T? ShowImmediatelly<T, TView, TData>(TData data, int? order = null, SceneObject? parent = null,
        bool isUseDefaultOrder = false)
        where T : BaseWindow<TView, TData>
        where TView : BaseWindowView<TData>;

    /// <summary>Closes the window (with its view's animation) and puts it back into its pool, then <paramref name="onComplete"/>.</summary>
    void Hide(BaseWindow window, Action? onComplete = null);

    void HideImmediatelly(BaseWindow window);
}
