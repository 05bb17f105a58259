/*
 * Checks when PrefabPool warns about a missing canvas. Each case pairs a template, with or without
 * a canvas, with a pool root, with or without one, then takes one item and looks for the exact
 * warning text among the lines the scene rig collected.
 */
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Framework.Pools;
using Islewatch.Tests.Engine.Scenes;

namespace Islewatch.Tests.Ui.Pools;

public sealed class CanvasPoolTests : IDisposable
{
    private const string Warning = "Pool root for canvas prefab has no canvas itself. It can cause expanding the canvas prefab on the whole screen since first instantiation of the prefab will happen without parent canvas";

    private sealed class Row : MonoPoolableObject;

    private readonly SceneRig rig = new();

    public void Dispose() => rig.Dispose();

    private static Template<Row> RowTemplate(bool withCanvas) => new("Row", root =>
    {
        root.AddComponent<Row>();
        if (withCanvas) root.AddComponent<Canvas>();
    });

    /// <summary>
    /// Only a template with a canvas under a root without one is warned about. The item is handed
    /// out in all three cases, so the warning never blocks pooling.
    /// </summary>
    [Theory]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void A_canvas_template_pooled_under_a_root_without_a_canvas_is_warned_about_and_still_pooled(
        bool templateCanvas, bool rootCanvas, bool warned)
    {
        var root = rig.Scene.CreateObject("Pools");
        if (rootCanvas) root.AddComponent<Canvas>();
        var pool = new PrefabPool(root);

        var row = pool.GetItem(RowTemplate(templateCanvas), rig.Scene.CreateObject("List"));

        Assert.NotNull(row);
        Assert.Equal(warned, rig.Sink.Warnings.Contains(Warning));
    }
}
