using Islewatch.Engine.Logging;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;
using Islewatch.Engine.UI;
using R3;

namespace Islewatch.Ui.Fade;

/// <summary>
/// The main scene's one fade layer: a full-screen tinted image that blocks taps on what lies beneath the layer it
/// is placed under. Requests stack: the newest decides the place, the colour and what a tap does, and hiding it
/// brings back the one before. The layer is hidden exactly when no request is left.
/// </summary>
public class FadeUI : Component
{
    public Canvas? canvas;
    public Image? fade;
    public Button? button;
    public RectTransform? movable;
    public RectTransform? defaultParent;
    public Color defaultColor = new(0, 0, 0, 160);

    private readonly List<FadeData> stack = [];
    private IDisposable? click;

    /// <summary>The requests, oldest first; the last one is shown.</summary>
    public IReadOnlyList<FadeData> Stack => stack;

    public bool IsShown => stack.Count > 0;

    /// <summary>
    /// A fade layer on <paramref name="host"/>: its own canvas (drawn over the windows while nothing moved it), a
    /// resting rectangle, and the movable fade with its image and button, stretched over the screen.
    /// </summary>
    public static FadeUI Create(SceneObject host, int sortingOrder = 1000)
    {
        var fadeUI = host.AddComponent<FadeUI>();
        fadeUI.canvas = host.AddComponent<Canvas>();
        fadeUI.canvas.SortingOrder = sortingOrder;
        fadeUI.defaultParent = new SceneObject("Rest", host).RectTransform();
        fadeUI.defaultParent.Stretch();
        fadeUI.movable = new SceneObject("Fade", fadeUI.defaultParent.SceneObject).RectTransform();
        fadeUI.movable.Stretch();
        var image = new SceneObject("Image", fadeUI.movable.SceneObject);
        image.RectTransform().Stretch();
        fadeUI.fade = image.AddComponent<Image>();
        fadeUI.button = image.AddComponent<Button>();
        fadeUI.button.UseColorTint = false;
        image.SetActive(false);
        fadeUI.canvas.Enabled = false;
        return fadeUI;
    }

    /// <summary>Shows a new request on top; no colour means <see cref="defaultColor"/>.</summary>
    public void Set(int id, RectTransform? fadePosition, Color? color = null, Action? onClick = null) =>
        SetAndPut(new FadeData(id, fadePosition, color ?? defaultColor, onClick));

    public void SetAndPut(FadeData fadeData)
    {
        ArgumentNullException.ThrowIfNull(fadeData);
        Set(fadeData);
        stack.Add(fadeData);
    }

    /// <summary>Applies one request without touching the stack.</summary>
    public void Set(FadeData fadeData)
    {
        // the own canvas only ever draws the resting place, so it stays off while there is nothing to show
        if (canvas is not null) canvas.Enabled = true;
        if (fade is not null)
        {
            fade.SceneObject.SetActive(true);
            fade.Color = fadeData.Color;
        }
        var parent = fadeData.Parent;
        if (parent is null || parent.IsDestroyed || parent.SceneObject.IsDestroyed)
        {
            Log.Warning($"Fade request {fadeData.Id} has no layer to sit under; it covers the default layer");
            parent = defaultParent;
        }
        if (movable is not null && parent is not null) movable.SceneObject.SetParent(parent.SceneObject, keepWorld: false);

        click?.Dispose();
        click = null;
        if (fadeData.OnClick is { } onClick && button is not null)
            click = button.OnClick.Subscribe(onClick, static (_, action) => action());
    }

    /// <summary>
    /// Hides the requests of <paramref name="id"/>: the shown one gives way to the one before it; requests further
    /// down are dropped without changing what is shown.
    /// </summary>
    public void Hide(int id)
    {
        if (stack.Count == 0) return;
        if (stack[^1].Id == id)
        {
            stack.RemoveAt(stack.Count - 1);
            if (stack.Count > 0) Set(stack[^1]);
            else Rest();
            return;
        }
        stack.RemoveAll(entry => entry.Id == id);
    }

    public void HideAll()
    {
        while (stack.Count > 0) Hide(stack[^1].Id);
    }

    public void SetCamera(WorldCamera? camera)
    {
        if (canvas is not null) canvas.WorldCamera = camera;
    }

    private void Rest()
    {
        click?.Dispose();
        click = null;
        if (movable is not null && defaultParent is not null && !defaultParent.SceneObject.IsDestroyed)
            movable.SceneObject.SetParent(defaultParent.SceneObject, keepWorld: false);
        fade?.SceneObject.SetActive(false);
        if (canvas is not null) canvas.Enabled = false;
    }
}
