namespace Islewatch.Engine.Input.Actions;

/// <summary>Where an action's use stands when its listeners hear of it.</summary>
public enum InputActionPhase
{
    Started,
    Performed,
    Canceled,
}

/// <summary>What an action's listener is told: which action and in which phase.</summary>
public readonly record struct InputActionCallbackContext(InputAction Action, InputActionPhase Phase);

/// <summary>
/// One binding of an action: the device path that drives it ("&lt;Keyboard&gt;/#(])" is the key that types "]";
/// "&lt;Keyboard&gt;/m" the M key) with its interactions, processors and control scheme groups.
/// </summary>
public readonly record struct InputBinding(string Path, string Interactions = "", string Processors = "", string Groups = "", string Action = "")
{
    private const string Keyboard = "<Keyboard>/";

    /// <summary>The keyboard key the path names; <see cref="Input.Key.None"/> for another device or a key we do not read.</summary>
    public Key Key
    {
        get
        {
            if (!Path.StartsWith(Keyboard, StringComparison.OrdinalIgnoreCase)) return Key.None;
            var control = Path[Keyboard.Length..];
            if (control.StartsWith("#(", StringComparison.Ordinal) && control.EndsWith(')') && control.Length == 4)
                return OfCharacter(control[2]);
            if (control.Length == 1) return OfCharacter(control[0]);
            return control.ToLowerInvariant() switch
            {
                "rightbracket" => Key.RightBracket,
                "leftbracket" => Key.LeftBracket,
                "space" => Key.Space,
                "escape" => Key.Escape,
                "enter" => Key.Enter,
                _ => Key.None,
            };
        }
    }

    private static Key OfCharacter(char c) => c switch
    {
        ']' => Key.RightBracket,
        '[' => Key.LeftBracket,
        ' ' => Key.Space,
        >= 'a' and <= 'z' => Key.A + (c - 'a'),
        >= 'A' and <= 'Z' => Key.A + (c - 'A'),
        >= '0' and <= '9' => Key.D0 + (c - '0'),
        _ => Key.None,
    };
}

/// <summary>
/// A named action driven by its bindings. While enabled, a press of a bound key this frame tells the listeners
/// started and then performed (a press completes within its frame); disabling an enabled action tells them canceled.
/// </summary>
public sealed class InputAction(string name, string id, string type, string expectedControlType, string interactions, bool initialStateCheck)
{
    private readonly List<InputBinding> bindings = [];
    // Each binding's key, read from its path once: the path is parsed into a new string on every reading.
    private readonly List<Key> keys = [];

    public string Name { get; } = name;
    public string Id { get; } = id;
    public string Type { get; } = type;
    public string ExpectedControlType { get; } = expectedControlType;
    public string Interactions { get; } = interactions;
    public bool InitialStateCheck { get; } = initialStateCheck;
    public IReadOnlyList<InputBinding> Bindings => bindings;
    public bool Enabled { get; private set; }

    public event Action<InputActionCallbackContext>? Started;
    public event Action<InputActionCallbackContext>? Performed;
    public event Action<InputActionCallbackContext>? Canceled;

    internal void AddBinding(InputBinding binding)
    {
        bindings.Add(binding);
        keys.Add(binding.Key);
    }

    public void Enable() => Enabled = true;

    public void Disable()
    {
        if (!Enabled) return;
        Enabled = false;
        Canceled?.Invoke(new InputActionCallbackContext(this, InputActionPhase.Canceled));
    }

    internal void Update(InputState input)
    {
        if (!Enabled) return;
        foreach (var key in keys)
        {
            if (key == Key.None || !input.WasPressed(key)) continue;
            Started?.Invoke(new InputActionCallbackContext(this, InputActionPhase.Started));
            Performed?.Invoke(new InputActionCallbackContext(this, InputActionPhase.Performed));
            return;
        }
    }
}
