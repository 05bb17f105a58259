using Islewatch.Engine.Rendering;
using R3;

namespace Islewatch.Ui.Windows;

/// <summary>The part of a UI canvas that windows use: its sorting order and the camera it is drawn with.</summary>
public interface IWindowCanvas
{
    int SortingOrder { get; set; }

    WorldCamera? WorldCamera { get; set; }
}

/// <summary>Anything the player can click: a button as the window framework sees it.</summary>
public interface IClickable
{
    Observable<Unit> OnClick { get; }
}
