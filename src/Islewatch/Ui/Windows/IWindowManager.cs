namespace Islewatch.Ui.Windows;

/// <summary>Opens and closes the game's windows from pools, one pool per window template.</summary>
public interface IWindowManager
{
    /// <summary>Builds the window pools on the first call; later calls do nothing.</summary>
    void InitIfNeed();
}
