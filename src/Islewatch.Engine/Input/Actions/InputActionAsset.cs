using System.Collections;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Islewatch.Engine.Input.Actions;

/// <summary>
/// A set of named input actions in maps, read from a JSON definition: each action has a type, the control it
/// expects, interactions and the bindings (device paths) that drive it. A map and its actions react only while
/// enabled; <see cref="Update"/> hands them each frame's input.
/// </summary>
public sealed class InputActionAsset : IEnumerable<InputAction>, IDisposable
{
    private static readonly JsonSerializerOptions Options = new() { PropertyNameCaseInsensitive = true };

    private readonly List<InputActionMap> maps = [];

    private InputActionAsset(string name, IReadOnlyList<string> controlSchemes)
    {
        Name = name;
        ControlSchemes = controlSchemes;
    }

    public string Name { get; }

    public IReadOnlyList<InputActionMap> ActionMaps => maps;

    /// <summary>A binding every binding must match to be used; none by default.</summary>
    public InputBinding? BindingMask { get; set; }

    /// <summary>The devices the set is limited to; none means every device.</summary>
    public IReadOnlyList<string>? Devices { get; set; }

    public IReadOnlyList<string> ControlSchemes { get; }

    public IEnumerable<InputBinding> Bindings => maps.SelectMany(m => m.Bindings);

    public bool IsDisposed { get; private set; }

    /// <summary>
    /// Reads a definition with every kind of part once, on the calling thread (any: the reader is thread-safe), so
    /// that the first definition read on the game's thread finds the reader's description of its classes made.
    /// </summary>
    public static void PrepareReader() =>
        JsonSerializer.Deserialize<Definition>("""{"maps":[{"actions":[{}],"bindings":[{}]}],"controlSchemes":[{}]}""", Options);

    /// <summary>Reads a definition; a text that is not one fails with an error saying where.</summary>
    public static InputActionAsset FromJson(string json)
    {
        Definition? definition;
        try
        {
            definition = JsonSerializer.Deserialize<Definition>(json, Options);
        }
        catch (JsonException ex)
        {
            throw new InvalidDataException($"Input action definition is not valid: {ex.Message}", ex);
        }
        if (definition is null) throw new InvalidDataException("Input action definition is empty");
        var asset = new InputActionAsset(definition.Name ?? "", definition.ControlSchemes?.Select(c => c.Name ?? "").ToArray() ?? []);
        foreach (var map in definition.Maps ?? [])
        {
            var actions = (map.Actions ?? []).Select(a => new InputAction(a.Name ?? "", a.Id ?? Guid.NewGuid().ToString(),
                a.Type ?? "Button", a.ExpectedControlType ?? "", a.Interactions ?? "", a.InitialStateCheck)).ToList();
            var bindings = (map.Bindings ?? []).Select(b => new InputBinding(b.Path ?? "", b.Interactions ?? "",
                b.Processors ?? "", b.Groups ?? "", b.Action ?? "")).ToList();
            foreach (var binding in bindings)
                actions.Find(a => string.Equals(a.Name, binding.Action, StringComparison.OrdinalIgnoreCase))?.AddBinding(binding);
            asset.maps.Add(new InputActionMap(map.Name ?? "", map.Id ?? Guid.NewGuid().ToString(), actions, bindings));
        }
        return asset;
    }

    public InputActionMap? FindActionMap(string nameOrId, bool throwIfNotFound = false)
    {
        var map = maps.Find(m => m.Name == nameOrId || m.Id == nameOrId);
        if (map is null && throwIfNotFound)
            throw new ArgumentException($"No action map '{nameOrId}' in input actions '{Name}'", nameOrId);
        return map;
    }

    /// <summary>The action by its name ("Screenshot" or "Editor/Screenshot") or id.</summary>
    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false)
    {
        var slash = actionNameOrId.IndexOf('/');
        InputAction? found = null;
        if (slash > 0)
            found = FindActionMap(actionNameOrId[..slash])?.FindAction(actionNameOrId[(slash + 1)..]);
        else
            foreach (var map in maps)
                if ((found = map.FindAction(actionNameOrId)) is not null) break;
        if (found is null && throwIfNotFound)
            throw new ArgumentException($"No action '{actionNameOrId}' in input actions '{Name}'", actionNameOrId);
        return found;
    }

    /// <summary>The index of the first binding matching <paramref name="bindingMask"/>'s path, with its action; -1 for none.</summary>
    public int FindBinding(InputBinding bindingMask, out InputAction? action)
    {
        var index = 0;
        foreach (var map in maps)
        foreach (var binding in map.Bindings)
        {
            if (binding.Path == bindingMask.Path)
            {
                action = map.FindAction(binding.Action);
                return index;
            }
            index++;
        }
        action = null;
        return -1;
    }

    public bool Contains(InputAction action) => maps.Any(m => m.Actions.Contains(action));

    public void Enable()
    {
        foreach (var map in maps) map.Enable();
    }

    public void Disable()
    {
        foreach (var map in maps) map.Disable();
    }

    /// <summary>One frame of input for the enabled actions.</summary>
    public void Update(InputState input)
    {
        if (IsDisposed) return;
        foreach (var map in maps) map.Update(input);
    }

    public IEnumerator<InputAction> GetEnumerator() => maps.SelectMany(m => m.Actions).GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Disables everything and lets go of the set; it reacts to nothing afterwards.</summary>
    public void Dispose()
    {
        Disable();
        IsDisposed = true;
    }

    private sealed class Definition
    {
        public string? Name { get; set; }
        public List<MapDefinition>? Maps { get; set; }
        public List<SchemeDefinition>? ControlSchemes { get; set; }
    }

    private sealed class MapDefinition
    {
        public string? Name { get; set; }
        public string? Id { get; set; }
        public List<ActionDefinition>? Actions { get; set; }
        public List<BindingDefinition>? Bindings { get; set; }
    }

    private sealed class ActionDefinition
    {
        public string? Name { get; set; }
        public string? Type { get; set; }
        public string? Id { get; set; }
        public string? ExpectedControlType { get; set; }
        public string? Interactions { get; set; }
        public bool InitialStateCheck { get; set; }
    }

    private sealed class BindingDefinition
    {
        public string? Path { get; set; }
        public string? Interactions { get; set; }
        public string? Processors { get; set; }
        public string? Groups { get; set; }
        public string? Action { get; set; }
    }

    private sealed class SchemeDefinition
    {
        [JsonPropertyName("name")]
        public string? Name { get; set; }
    }
}
