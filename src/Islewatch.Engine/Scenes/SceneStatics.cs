namespace Islewatch.Engine.Scenes;

/// <summary>The scene layer's only static state: the id counter shared by scene objects and templates.</summary>
public static class SceneStatics
{
    private static int _lastId;

    /// <summary>A fresh id, never handed out before in this run (until <see cref="Reset"/>).</summary>
    internal static int NextId() => ++_lastId;

    /// <summary>Starts ids from 1 again; for tests.</summary>
    public static void Reset() => _lastId = 0;
}

/// <summary>Reusable lists for walks over the scene tree, so activation and destruction do not allocate.</summary>
internal static class ListPool<T>
{
    private static readonly Stack<List<T>> Free = new();

    public static List<T> Rent() => Free.Count > 0 ? Free.Pop() : new List<T>(32);

    public static void Return(List<T> list)
    {
        list.Clear();
        Free.Push(list);
    }
}
