using System.Numerics;
using Islewatch.Engine.Rendering;
using Islewatch.Ui.Loading;
using Islewatch.Ui.Localization;

namespace Islewatch.App.Screens;

/// <summary>
/// The loading view as the window shows it: the title, the subtitle in the player's language, a bar and the
/// percentage, over the whole canvas.
/// </summary>
public sealed class LoaderScreenView : BaseLoaderView, IDrawable
{
    private static readonly Color Backdrop = Color.FromRgb(0x0E2A3D);
    private static readonly Color Track = Color.FromRgb(0x1F3F57);
    private static readonly Color Fill = Color.FromRgb(0xE9D8A6);
    private static readonly Color Caption = Color.FromRgb(0xB8C7D3);
    /// <summary>Text-table key of the game's subtitle under the title.</summary>
    public const string SubtitleKey = "game.subtitle";

    private static readonly string[] Percents = Enumerable.Range(0, 101).Select(p => $"{p}%").ToArray();

    /// <summary>On top of everything while it is shown.</summary>
    public int SortOrder => 10_000;

    public void Draw(IRenderer r)
    {
        var size = r.CanvasSize;
        r.FillRect(new Rect(0, 0, size.X, size.Y), Backdrop);
        r.DrawText("Islewatch", new Vector2(size.X / 2, 700), 120, Color.White, TextAlign.Top, r.BoldFont);
        r.DrawText(Localization.GetString(SubtitleKey), new Vector2(size.X / 2, 860), 46, Caption, TextAlign.Top);

        var percent = Math.Clamp(ShownPercent, 0, 100);
        var bar = new Rect(140, 1320, size.X - 280, 44);
        r.FillRect(bar, Track, 22);
        r.FillRect(bar with { Width = MathF.Max(bar.Height, bar.Width * Math.Clamp(ShownFill, 0f, 1f)) }, Fill, 22);
        r.DrawText(Percents[percent], new Vector2(size.X / 2, 1400), 44, Color.White, TextAlign.Top);
    }
}
