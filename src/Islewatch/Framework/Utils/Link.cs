using Islewatch.Engine.Scenes;

namespace Islewatch.Framework.Utils;

/// <summary>A scene component holding one reference set on its template.</summary>
public class Link<T> : Component
{
    public T target = default!;

    public T Target => target;
}
