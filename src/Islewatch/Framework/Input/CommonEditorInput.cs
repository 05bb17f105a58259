/*
 * Builds an input asset from an embedded JSON definition and offers one keyboard action from it,
 * together with a registry of listeners for that action. The constructor resolves the map and the
 * action once, and later calls use those references or forward to the asset. Listeners go through
 * the nested accessor struct, which holds nothing but a reference to its wrapper, so the registry
 * lives in the wrapper and is shared by its accessors. Registering a listener and enabling the map
 * are separate steps, and neither does the other.
 */
using System.Collections;
using Islewatch.Engine.Input.Actions;

namespace Islewatch.Framework.Input;

/// <summary>A listener of the "Editor" map's actions.</summary>
public interface IEditorActions
{
    /// <summary>
    /// Hooked to Started, Performed and Canceled alike, so one key press can call it more than
    /// once; an implementation meant to act once must tell the phases apart through the context.
    /// </summary>
    void OnScreenshot(InputActionCallbackContext context);
}

/// <summary>
/// The framework's developer key set: the map "Editor" with one action, "Screenshot", on the key that types "]".
/// Nothing enables the map or registers a listener, so the key does nothing until a developer tool does both.
/// </summary>
public sealed class CommonEditorInput : IEnumerable<InputAction>, IDisposable
{
    /// <summary>
    /// The constructor looks up "Editor" and "Screenshot" by these exact names, and the binding
    /// points to its action by name too, so a rename has to be made in all those places.
    /// </summary>
    public const string Definition = """
        {
          "name": "CommonEditorInput",
          "maps": [
            {
              "name": "Editor",
              "id": "0f6c3d53-3b2b-4d51-9d8a-1f5a3c8e2a01",
              "actions": [
                {
                  "name": "Screenshot",
                  "type": "Value",
                  "id": "7d2e9a41-6c0f-4b7e-8a35-2c9d1e4f6b02",
                  "expectedControlType": "Button",
                  "processors": "",
                  "interactions": "Press",
                  "initialStateCheck": true
                }
              ],
              "bindings": [
                {
                  "name": "",
                  "id": "c4b8e1f2-9a3d-4e6c-b7f0-5d2a8c1e3f03",
                  "path": "<Keyboard>/#(])",
                  "interactions": "",
                  "processors": "",
                  "groups": "",
                  "action": "Screenshot",
                  "isComposite": false,
                  "isPartOfComposite": false
                }
              ]
            }
          ],
          "controlSchemes": []
        }
        """;

    private readonly InputActionMap editor;
    /// <summary>
    /// Records whose handlers are attached to the action; it must change in step with the event
    /// subscriptions, since detaching relies on it.
    /// </summary>
    private readonly List<IEditorActions> editorActionsCallbackInterfaces = [];
    private readonly InputAction editorScreenshot;

    public CommonEditorInput()
    {
        Asset = InputActionAsset.FromJson(Definition);
        editor = Asset.FindActionMap("Editor", throwIfNotFound: true)!;
        // A missing action fails here, at construction, instead of as a null reference when a
        // listener is first added.
        editorScreenshot = editor.FindAction("Screenshot") ?? throw new InvalidDataException("The map 'Editor' has no action 'Screenshot'");
    }

    public InputActionAsset Asset { get; }

    public InputBinding? BindingMask
    {
        get => Asset.BindingMask;
        set => Asset.BindingMask = value;
    }

    public IReadOnlyList<string>? Devices
    {
        get => Asset.Devices;
        set => Asset.Devices = value;
    }

    public IReadOnlyList<string> ControlSchemes => Asset.ControlSchemes;

    public IEnumerable<InputBinding> Bindings => Asset.Bindings;

    /// <summary>
    /// Each read makes a new struct over the same wrapper, so a listener added through one value
    /// can be removed through another.
    /// </summary>
    public EditorActions Editor => new(this);

    public bool Contains(InputAction action) => Asset.Contains(action);

    public IEnumerator<InputAction> GetEnumerator() => Asset.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    public void Enable() => Asset.Enable();

    public void Disable() => Asset.Disable();

    public InputAction? FindAction(string actionNameOrId, bool throwIfNotFound = false) => Asset.FindAction(actionNameOrId, throwIfNotFound);

    public int FindBinding(InputBinding bindingMask, out InputAction? action) => Asset.FindBinding(bindingMask, out action);

    public void Dispose() => Asset.Dispose();

    /// <summary>The "Editor" map's accessor.</summary>
    public readonly struct EditorActions(CommonEditorInput wrapper)
    {
        private readonly CommonEditorInput wrapper = wrapper;

        public InputAction Screenshot => wrapper.editorScreenshot;

        public bool Enabled => Get().Enabled;

        public InputActionMap Get() => wrapper.editor;

        public void Enable() => Get().Enable();

        public void Disable() => Get().Disable();

        public static implicit operator InputActionMap(EditorActions set) => set.Get();

        /// <summary>Registers a listener for started, performed and canceled; none, or one already registered, is ignored.</summary>
        public void AddCallbacks(IEditorActions? instance)
        {
            // Without the duplicate check a second add would attach the handlers twice, and each
            // phase would then call the listener twice.
            if (instance is null || wrapper.editorActionsCallbackInterfaces.Contains(instance)) return;
            wrapper.editorActionsCallbackInterfaces.Add(instance);
            Screenshot.Started += instance.OnScreenshot;
            Screenshot.Performed += instance.OnScreenshot;
            Screenshot.Canceled += instance.OnScreenshot;
        }

        public void RemoveCallbacks(IEditorActions instance)
        {
            // A listener that isn't in the list stops here, with no handlers touched.
            if (!wrapper.editorActionsCallbackInterfaces.Remove(instance)) return;
            UnregisterCallbacks(instance);
        }

        /// <summary>Lets go of every listener and registers <paramref name="instance"/> alone.</summary>
        public void SetCallbacks(IEditorActions instance)
        {
            // With A and B registered, setting B detaches both, empties the list and adds B
            // afresh; passing null leaves no listener. The list is cleared only after the loop,
            // because changing it during the enumeration would throw.
            foreach (var item in wrapper.editorActionsCallbackInterfaces) UnregisterCallbacks(item);
            wrapper.editorActionsCallbackInterfaces.Clear();
            AddCallbacks(instance);
        }

        private void UnregisterCallbacks(IEditorActions instance)
        {
            // Removal works with a newly made delegate because delegates compare equal by target
            // and method. The list is left to the callers.
            Screenshot.Started -= instance.OnScreenshot;
            Screenshot.Performed -= instance.OnScreenshot;
            Screenshot.Canceled -= instance.OnScreenshot;
        }
    }
}
