using Islewatch.Engine.Scenes;

namespace Islewatch.Ui.Windows;

/// <summary>The main scene's window manager.</summary>
public class WindowManager : Component, IWindowManager
{
    public bool IsInited { get; private set; }

    public void InitIfNeed()
    {
        if (IsInited) return;
        IsInited = true;
    }
}
