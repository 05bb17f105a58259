namespace Islewatch.Engine.Input;

/// <summary>The keyboard keys the game listens to. Values stay below 64 so a frame's presses fit in one bit set.</summary>
public enum Key
{
    None = 0,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Escape, Space, Enter, Up, Down, Left, Right,

    /// <summary>The key that types "]".</summary>
    RightBracket,

    /// <summary>The key that types "[".</summary>
    LeftBracket,
}

/// <summary>The set of keys pressed in one frame, as bits; copying it allocates nothing.</summary>
public readonly record struct KeySet(ulong Bits)
{
    public static KeySet Empty => default;

    public bool Contains(Key key) => key != Key.None && (Bits & Bit(key)) != 0;

    public KeySet With(Key key) => key == Key.None ? this : new KeySet(Bits | Bit(key));

    public bool IsEmpty => Bits == 0;

    private static ulong Bit(Key key) => 1UL << (int)key;
}
