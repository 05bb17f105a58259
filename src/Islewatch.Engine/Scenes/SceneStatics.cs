namespace Islewatch.Engine.Scenes;

/// <summary>The scene layer's only static state: the id counter shared by scene objects and templates.</summary>
public static class SceneStatics
{
    private static int lastId;

    /// <summary>A fresh id, never handed out before in this run.</summary>
    internal static int NextId() => Interlocked.Increment(ref lastId);

    /// <summary>
    /// Kept for tests that reset the scene layer between cases. Ids are not restarted: templates cached by
    /// long-lived lookups (effect and buff looks) would otherwise share an id with new ones, and pools keyed by
    /// template id would hand one template's copies out for another.
    /// </summary>
    public static void Reset()
    {
    }
}

/// <summary>Reusable lists for walks over the scene tree, so activation and destruction do not allocate.</summary>
internal static class ListPool<T>
{
    /// <summary>The lists waiting to be rented; the loading rehearsal rents from a stack of its own.</summary>
    internal static Stack<List<T>> Free { get; set; } = new();

    public static List<T> Rent() => Free.Count > 0 ? Free.Pop() : new List<T>(32);

    public static void Return(List<T> list)
    {
        list.Clear();
        Free.Push(list);
    }
}
