namespace Islewatch.Engine.Rendering;

/// <summary>Something drawn each frame. Lower <see cref="SortOrder"/> is drawn first (further back).</summary>
public interface IDrawable
{
    int SortOrder { get; }

    void Draw(IRenderer renderer);
}
