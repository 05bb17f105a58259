/*
 * Checks that a canvas orderer finds the canvas below its object, gives it the sorting order
 * mapped to its layer, and warns about a layer without an entry. OnValidate is called by hand,
 * while the rig's tick makes the component start.
 */
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using Islewatch.Tests.Engine.Scenes;
using Islewatch.Ui.Windows;

namespace Islewatch.Tests.Ui.Windows;

public sealed class CanvasEnumOrdererTests : IDisposable
{
    private enum Layer { Hud, Popups, Overlay }

    private sealed class LayerOrderer : CanvasEnumOrderer<Layer>
    {
        /// <summary>
        /// Overlay has no entry, which makes it the unknown layer of the test.
        /// </summary>
        private static readonly Dictionary<Layer, int> Map = new() { [Layer.Hud] = 10, [Layer.Popups] = 200 };
        public override IReadOnlyDictionary<Layer, int> Orders => Map;
    }

    private readonly SceneRig rig = new();

    public void Dispose() => rig.Dispose();

    [Fact]
    public void The_canvas_takes_its_layers_order_when_the_component_starts_and_an_unknown_layer_is_warned_about()
    {
        var root = rig.Scene.CreateObject("Popups");
        var canvas = new SceneObject("Canvas", root).AddComponent<Canvas>();
        var orderer = root.AddComponent<LayerOrderer>();
        orderer.order = Layer.Popups;
        orderer.OnValidate();
        Assert.Same(canvas, orderer.canvas);

        // Wipes whatever OnValidate has set, so that the 200 after the tick can come only from the
        // component's start.
        canvas.SortingOrder = 0;
        rig.Tick();
        Assert.Equal(200, canvas.SortingOrder);

        orderer.order = Layer.Overlay;
        orderer.OnValidate();
        // An unknown layer leaves the last order in place.
        Assert.Equal(200, canvas.SortingOrder);
        Assert.Contains(rig.Sink.Warnings, w => w.Contains("Overlay"));
    }
}
