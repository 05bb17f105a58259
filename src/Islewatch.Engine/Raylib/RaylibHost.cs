using System.Diagnostics;
using System.Numerics;
using Islewatch.Engine.Audio;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Input;
using Islewatch.Engine.Logging;
using Islewatch.Engine.Platform;
using Islewatch.Engine.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Islewatch.Engine.Raylib;

/// <summary>
/// The native window: opens it, reads input, fits the reference canvas into the window with bars where the
/// aspect differs, and writes screenshots. Check <see cref="Display.IsAvailable()"/> before constructing it.
/// </summary>
internal sealed class RaylibHost : IDisposable
{
    private static readonly Raylib_cs.Color Bars = new(12, 16, 24, 255);

    private readonly RaylibRenderer renderer;
    private readonly RaylibInput input;
    private int targetFrameRate;
    private bool disposed;

    public RaylibHost(WindowOptions options)
    {
        if (Display.Problem() is { } noDisplay) throw new InvalidOperationException(noDisplay);

        SetTraceLogLevel(TraceLogLevel.Warning);
        // The code points are gathered and the fonts' glyphs drawn on worker threads while the window opens; the
        // renderer uploads them.
        var fonts = Task.Run(() => RaylibRenderer.StartFonts(options.FontsFolder, [.. options.GatherCodePoints?.Invoke() ?? options.CodePoints]));
        var images = options.PreloadImages is { } preload ? Task.Run(() => RaylibRenderer.StartImages(preload)) : null;
        SetConfigFlags(options.VSync ? ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint : ConfigFlags.ResizableWindow);
        InitWindow(options.Width, options.Height, options.Title);
        if (!IsWindowReady()) throw new InvalidOperationException("The window could not be opened");
        SetWindowMinSize(270, 480);
        // Escape belongs to the game (it closes windows), so Raylib must not treat it as "quit".
        SetExitKey(KeyboardKey.Null);
        TargetFrameRate = options.TargetFrameRate;

        renderer = new RaylibRenderer(options.FontsFolder, fonts.GetAwaiter().GetResult(), images);
        input = new RaylibInput();
        Audio = AudioStartup.Open(RaylibAudioBackend.TryOpen);
    }

    public IRenderer Renderer => renderer;
    public IInput Input => input;
    public IAudioBackend Audio { get; }

    /// <summary>Frames per second the loop aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate
    {
        get => targetFrameRate;
        set
        {
            targetFrameRate = value;
            SetTargetFPS(Math.Max(value, 0));
        }
    }

    public bool CloseRequested => WindowShouldClose();

    /// <summary>Seconds the last <see cref="Present"/> spent drawing the frame into the canvas (its draw calls sent).</summary>
    public double LastDrawSeconds { get; private set; }

    /// <summary>Seconds the last <see cref="Present"/> spent showing the canvas in the window, the buffer swap and any frame wait included.</summary>
    public double LastPresentSeconds { get; private set; }

    public Vector2 WindowSize => new(GetScreenWidth(), GetScreenHeight());

    /// <summary>Starts a frame: reads input and feeds audio; returns the real seconds since the last frame.</summary>
    public double BeginFrame()
    {
        input.Update();
        Audio.Update();
        return GetFrameTime();
    }

    /// <summary>
    /// Draws the frame into the canvas, shows the canvas letterboxed in the window and, when
    /// <paramref name="screenshotPath"/> is given, writes what the window shows as a PNG. False when the
    /// screenshot could not be written.
    /// </summary>
    public bool Present(Action<IRenderer> draw, string? screenshotPath = null)
    {
        var started = Stopwatch.GetTimestamp();
        var box = Letterbox.FitReference(GetScreenWidth(), GetScreenHeight());
        renderer.FitTarget((int)MathF.Ceiling(box.Destination.Width));
        renderer.BeginCanvas();
        try { draw(renderer); }
        catch (Exception ex) { Log.Exception(ex, "Drawing the frame failed"); }
        finally
        {
            renderer.EndCanvas();
        }
        var drawn = Stopwatch.GetTimestamp();
        LastDrawSeconds = Stopwatch.GetElapsedTime(started, drawn).TotalSeconds;

        BeginDrawing();
        ClearBackground(Bars);
        var texture = renderer.Target.Texture;
        // Render textures are stored bottom-up; a negative source height flips them upright.
        var source = new Rectangle(0, 0, texture.Width, -texture.Height);
        var dest = box.Destination;
        DrawTexturePro(texture, source, new Rectangle(dest.X, dest.Y, dest.Width, dest.Height), Vector2.Zero, 0, Raylib_cs.Color.White);
        var written = screenshotPath is null || WriteScreenshot(screenshotPath);
        EndDrawing();
        LastPresentSeconds = Stopwatch.GetElapsedTime(drawn).TotalSeconds;
        return written;
    }

    // Read back before the buffers swap (after EndDrawing the back buffer holds nothing defined), and only after
    // the batched draw calls have been sent to the GPU.
    private static bool WriteScreenshot(string path)
    {
        Rlgl.DrawRenderBatchActive();
        string full;
        try
        {
            full = Path.GetFullPath(path);
            var folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"Screenshot could not be written to '{path}': {ex.Message}");
            return false;
        }
        var image = LoadImageFromScreen();
        try
        {
            if (ExportImage(image, full))
            {
                Log.Info($"Screenshot written to '{full}'");
                return true;
            }
            Log.Error($"Screenshot could not be written to '{full}'");
            return false;
        }
        finally
        {
            UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        input.Dispose();
        Audio.Dispose();
        renderer.Dispose();
        CloseWindow();
    }
}
