using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Engine.Scenes;

namespace Islewatch.App.Startup;

/// <summary>
/// The loading screen: a bar and a percentage that climb at <see cref="LoadingSpeed"/> percent per real second,
/// never shown above <see cref="CurrentMaxPercent"/>, the cap that the loading steps raise as they finish. The
/// first time 100 is shown every <see cref="OnLoad"/> callback runs once. It lives across the scene change.
/// </summary>
public sealed class LoaderView : Component, IDrawable
{
    private static readonly Color Backdrop = Color.FromRgb(0x0E2A3D);
    private static readonly Color Track = Color.FromRgb(0x1F3F57);
    private static readonly Color Fill = Color.FromRgb(0xE9D8A6);
    private static readonly Color Caption = Color.FromRgb(0xB8C7D3);

    private float _current;
    private bool _loadedCalled;

    /// <summary>Percent per second of real time.</summary>
    public float LoadingSpeed { get; set; } = 90f;

    /// <summary>The cap of the shown percentage (0..100).</summary>
    public int CurrentMaxPercent { get; set; }

    /// <summary>The percentage on the screen.</summary>
    public int ShownPercent { get; private set; }

    /// <summary>Called once when 100 is first shown. Callbacks may remove themselves while the list is walked.</summary>
    public List<Action> OnLoad { get; } = [];

    public int SortOrder => 10_000;

    public void ResetLoading()
    {
        CurrentMaxPercent = 0;
        _current = 0;
        ShownPercent = 0;
        _loadedCalled = false;
    }

    public void SetCurrentMaxValue(int percent) => CurrentMaxPercent = Math.Clamp(percent, 0, 100);

    protected override void Update()
    {
        var dt = (float)SceneObject.Scene!.Manager.Loop.UnscaledDeltaTime;
        _current = Math.Clamp(_current + LoadingSpeed * dt, 0, 100);
        if (_current <= CurrentMaxPercent) ShownPercent = (int)_current;
        else ShownPercent = Math.Max(ShownPercent, CurrentMaxPercent);
        if (ShownPercent < 100 || _loadedCalled) return;
        _loadedCalled = true;
        foreach (var callback in OnLoad.ToArray())
        {
            try { callback(); }
            catch (Exception ex) { Engine.Logging.Log.Exception(ex, "A loading-finished callback failed"); }
        }
    }

    public void Draw(IRenderer r)
    {
        var size = r.CanvasSize;
        r.FillRect(new Rect(0, 0, size.X, size.Y), Backdrop);
        r.DrawText("Islewatch", new Vector2(size.X / 2, 700), 120, Color.White, TextAlign.Top, r.BoldFont);
        r.DrawText("Защитники острова", new Vector2(size.X / 2, 860), 46, Caption, TextAlign.Top);

        var bar = new Rect(140, 1320, size.X - 280, 44);
        r.FillRect(bar, Track, 22);
        var filled = bar with { Width = MathF.Max(bar.Height, bar.Width * ShownPercent / 100f) };
        r.FillRect(filled, Fill, 22);
        r.DrawText(PercentText(ShownPercent), new Vector2(size.X / 2, 1400), 44, Color.White, TextAlign.Top);
    }

    private static readonly string[] Percents = Enumerable.Range(0, 101).Select(p => $"{p}%").ToArray();

    private static string PercentText(int percent) => Percents[Math.Clamp(percent, 0, 100)];
}
