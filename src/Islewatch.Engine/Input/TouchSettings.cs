namespace Islewatch.Engine.Input;

/// <summary>
/// How touches are read. The desktop build has one pointer (the mouse), so only one touch is ever followed; the
/// switch is kept for the game's start-up, which turns multi-touch off.
/// </summary>
public static class TouchSettings
{
    public static bool MultiTouchEnabled { get; set; } = true;
}
