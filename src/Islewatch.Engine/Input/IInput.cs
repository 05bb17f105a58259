using R3;

namespace Islewatch.Engine.Input;

/// <summary>The player's input, read once per frame by the host before the frame's updates run.</summary>
public interface IInput
{
    /// <summary>This frame's pointer and keyboard state.</summary>
    InputState State { get; }

    bool IsFocused { get; }

    /// <summary>Emits the new focus whenever the window gains (true) or loses (false) focus.</summary>
    Observable<bool> FocusChanged { get; }

    /// <summary>Reads the device and moves <see cref="State"/> to the new frame.</summary>
    void Update();
}
