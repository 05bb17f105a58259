using System.Numerics;
using System.Text;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;

namespace Islewatch.Ui.Utils;

public static class TransformExtension
{
    /// <summary>The names from the root down to this object, joined by "/".</summary>
    public static string GetHierarchyPath(this SceneObject sceneObject)
    {
        var names = new Stack<string>();
        for (var node = sceneObject; node is not null; node = node.Parent) names.Push(node.Name);
        var path = new StringBuilder();
        foreach (var name in names)
        {
            if (path.Length > 0) path.Append('/');
            path.Append(name);
        }
        return path.ToString();
    }

    public static string GetHierarchyPath(this Transform transform) => transform.SceneObject.GetHierarchyPath();

    /// <summary>Puts <paramref name="a"/> at the centre of <paramref name="target"/>'s rectangle, as seen from a's parent.</summary>
    public static void AlignToRectTransform(this RectTransform? a, RectTransform target)
    {
        if (a is null) return;
        var rect = target.Rect;
        var world = target.Transform.TransformPoint(new Vector3(rect.Center.X, rect.Center.Y, 0));
        var local = a.Transform.Parent is { } parent ? parent.InverseTransformPoint(world) : world;
        a.AnchoredPosition = new Vector2(local.X, local.Y);
    }
}

/// <summary>Moves an element under another parent for a while and back to its old place and sibling index.</summary>
public sealed class ParentSwitcher
{
    private readonly SceneObject transform;
    private SceneObject? oldParent;
    private int oldSiblingIndex;

    public ParentSwitcher(SceneObject transform)
    {
        this.transform = transform ?? throw new ArgumentNullException(nameof(transform));
    }

    public ParentSwitcher(SceneObject transform, SceneObject? newParent, int newSiblingIndex) : this(transform) =>
        Switch(newParent, newSiblingIndex);

    /// <summary>Re-parents the element, keeping its world position, at the sibling index given.</summary>
    public void Switch(SceneObject? newParent, int newSiblingIndex)
    {
        oldParent = transform.Parent;
        oldSiblingIndex = transform.GetSiblingIndex();
        transform.SetParent(newParent, keepWorld: true);
        transform.SetSiblingIndex(newSiblingIndex);
    }

    public void Revert()
    {
        if (oldParent is { IsDestroyed: true }) return;
        transform.SetParent(oldParent, keepWorld: true);
        transform.SetSiblingIndex(oldSiblingIndex);
    }
}
