namespace Islewatch.Engine.Input.Actions;

/// <summary>A named group of actions enabled and disabled together.</summary>
public sealed class InputActionMap(string name, string id, IReadOnlyList<InputAction> actions, IReadOnlyList<InputBinding> bindings)
{
    public string Name { get; } = name;
    public string Id { get; } = id;
    public IReadOnlyList<InputAction> Actions { get; } = actions;
    public IReadOnlyList<InputBinding> Bindings { get; } = bindings;

    public bool Enabled => Actions.Count > 0 && Actions.All(a => a.Enabled);

    public InputAction? FindAction(string nameOrId) =>
        Actions.FirstOrDefault(a => string.Equals(a.Name, nameOrId, StringComparison.OrdinalIgnoreCase) || a.Id == nameOrId);

    public void Enable()
    {
        foreach (var action in Actions) action.Enable();
    }

    public void Disable()
    {
        foreach (var action in Actions) action.Disable();
    }

    internal void Update(InputState input)
    {
        // By index: a foreach over the read-only list would box its enumerator on every frame.
        for (var i = 0; i < Actions.Count; i++) Actions[i].Update(input);
    }
}
