using Islewatch.Engine.Logging;
using Islewatch.Engine.Scenes;

namespace Islewatch.Ui.Tutorial;

/// <summary>
/// Makes its scene object findable by the tutorial under <see cref="uniqueId"/>. One registry serves the whole
/// game: an element registers when it first wakes (a newer one with the same id replaces the older, with an
/// error), an only-active element only while it is enabled, and destroying an element removes its id's entry
/// whatever element that entry holds.
/// </summary>
public sealed class UniqueNamedElement : Component
{
    private static readonly Dictionary<string, UniqueNamedElement> elements = new(StringComparer.Ordinal);

    public string uniqueId = "";

    /// <summary>Registered only while its scene object is enabled.</summary>
    public bool isOnlyActive;

    public static IReadOnlyDictionary<string, UniqueNamedElement> Elements => elements;

    public string UniqueId => uniqueId;

    public bool IsActiveInHierarchy => SceneObject.ActiveInHierarchy;

    protected override void Awake()
    {
        if (string.IsNullOrEmpty(uniqueId)) return;
        if (elements.TryGetValue(uniqueId, out var known) && !ReferenceEquals(known, this))
            Log.Error("DUPLICATED NAMED UI ELEMENT ID ON AWAKE: '" + uniqueId + "'");
        elements[uniqueId] = this;
    }

    protected override void OnEnable()
    {
        if (isOnlyActive && !string.IsNullOrEmpty(uniqueId)) elements[uniqueId] = this;
    }

    protected override void OnDisable()
    {
        if (isOnlyActive && !string.IsNullOrEmpty(uniqueId)) elements.Remove(uniqueId);
    }

    protected override void OnDestroy()
    {
        if (!string.IsNullOrEmpty(uniqueId)) elements.Remove(uniqueId);
    }

    /// <summary>Takes a new id and registers under it (an only-active element only while shown); the old id's entry stays.</summary>
    public void SetId(string id)
    {
        uniqueId = id ?? "";
        if (uniqueId.Length == 0) return;
        if (isOnlyActive && !SceneObject.ActiveInHierarchy) return;
        elements[uniqueId] = this;
    }

    /// <summary>Empties the registry; for tests and a restart of the game.</summary>
    public static void ResetRegistry() => elements.Clear();
}
