using System.Numerics;
using Islewatch.Engine.Hosting;
using Islewatch.Engine.Rendering;

namespace Islewatch.Engine.UI;

/// <summary>
/// A text in its rectangle: font size in UI units, colour, alignment, word wrap at the rectangle's width, and a
/// count of visible characters for typing effects. Rich text understands &lt;b&gt;, &lt;color=#RRGGBB&gt; (or
/// #RRGGBBAA) and their closing tags; &lt;i&gt;, &lt;u&gt; and &lt;size=..&gt; are accepted and dropped. Lines are
/// laid out once per change of text, size or width and kept, so steady frames cost only the draw calls. Its
/// preferred width is the widest unwrapped line, its preferred height the wrapped text's height.
/// </summary>
public class Label : Graphic, ILayoutElement
{
    private string text = "";
    private float fontSize = 36f;
    private Font? font;
    private bool bold;
    private bool wordWrap = true;
    private bool richText = true;
    private TextAlign alignment = TextAlign.TopLeft;
    private int maxVisible = int.MaxValue;
    private bool shrinkToFit;
    private float fitMargin;

    // Room for the runs of most texts (the list's own first growth), made with the label: labels are made while a
    // screen loads, and a text first laid out in a battle would otherwise grow the list there.
    private readonly List<TextRun> runs = new(4);
    private bool layoutValid;
    private float layoutWidth = float.NaN;
    private IRenderer? layoutRenderer;
    private float layoutHeight;
    private int lineCount;
    private float[] lineWidths = new float[4];
    private float lineHeight;
    private int visibleBuiltFor = -1;
    private float preferredWidth = -1;
    private int plainLength;

    // A text given as letters (SetText of a span) waits here until something reads it: a label whose number changes
    // many times between two draws (a counter ticking with every coin) makes one string for the draw that shows it,
    // and one never drawn (a battle played without a window) makes none.
    private char[] waiting = [];
    private int waitingLength = -1;

    public string Text
    {
        get
        {
            if (waitingLength >= 0)
            {
                text = new string(waiting, 0, waitingLength);
                waitingLength = -1;
            }
            return text;
        }
        set
        {
            value ??= "";
            if (waitingLength < 0 && string.Equals(text, value, StringComparison.Ordinal)) return;
            // A shown text given again while other letters wait is kept as it is, and the letters are dropped.
            var changed = !ShowingNow().SequenceEqual(value);
            text = value;
            waitingLength = -1;
            if (!changed) return;
            TextChanges++;
            Invalidate();
        }
    }

    /// <summary>
    /// Counts the changes of the letters shown, however they were given: a caller that wrote a text can tell whether
    /// it still shows without reading <see cref="Text"/>, which makes a string of letters still waiting.
    /// </summary>
    public int TextChanges { get; private set; }

    /// <summary>
    /// Shows the letters of <paramref name="value"/>, as setting <see cref="Text"/> to a string of them would; they are
    /// copied, and made into the label's string only when it is read or drawn. The same letters again change nothing.
    /// </summary>
    public void SetText(ReadOnlySpan<char> value)
    {
        if (ShowingNow().SequenceEqual(value)) return;
        if (value.SequenceEqual(text))
        {
            // Back to the string already made (letters waiting in between were never read).
            waitingLength = -1;
        }
        else
        {
            if (waiting.Length < value.Length) waiting = new char[Math.Max(value.Length, 2 * waiting.Length)];
            value.CopyTo(waiting);
            waitingLength = value.Length;
        }
        TextChanges++;
        Invalidate();
    }

    // The letters the label shows now, without making them a string.
    private ReadOnlySpan<char> ShowingNow() => waitingLength >= 0 ? waiting.AsSpan(0, waitingLength) : text.AsSpan();

    public float FontSize
    {
        get => fontSize;
        set
        {
            if (fontSize == value) return;
            fontSize = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Font size must be positive");
            Invalidate();
        }
    }

    /// <summary>The font; null uses the renderer's regular font (bold parts its bold font).</summary>
    public Font? Font
    {
        get => font;
        set { if (font != value) { font = value; Invalidate(); } }
    }

    /// <summary>The whole text in the bold font.</summary>
    public bool Bold
    {
        get => bold;
        set { if (bold != value) { bold = value; Invalidate(); } }
    }

    public bool WordWrap
    {
        get => wordWrap;
        set { if (wordWrap != value) { wordWrap = value; Invalidate(); } }
    }

    /// <summary>
    /// Draws a line wider than the rectangle smaller, just enough to fit it (its layout and preferred size keep the
    /// font size): for short captions in narrow cells, where one translation runs longer than another.
    /// </summary>
    public bool ShrinkToFit
    {
        get => shrinkToFit;
        set => shrinkToFit = value;
    }

    /// <summary>
    /// Room kept free on each side of a line that shrinks to fit: it is drawn small enough to end this far inside the
    /// rectangle, so a long translation does not touch the panel or outline around it. A line that fits within the margins
    /// is drawn as it is.
    /// </summary>
    public float FitMargin
    {
        get => fitMargin;
        set => fitMargin = value >= 0 && float.IsFinite(value) ? value : 0;
    }

    /// <summary>The factor the text is drawn at in a rectangle <paramref name="width"/> wide (1 unless it shrinks to fit).</summary>
    public float FitScale(float width)
    {
        if (!shrinkToFit || width <= 0) return 1f;
        EnsureLayout(CurrentWidth());
        var widest = 0f;
        for (var i = 0; i < lineCount; i++) widest = Math.Max(widest, lineWidths[i]);
        // a margin of half the box or more would leave no room at all: the box is then filled
        var room = width - 2 * fitMargin > 0 ? width - 2 * fitMargin : width;
        return widest > room ? room / widest : 1f;
    }

    public bool RichText
    {
        get => richText;
        set { if (richText != value) { richText = value; Invalidate(); } }
    }

    public TextAlign Alignment
    {
        get => alignment;
        set => alignment = value;
    }

    /// <summary>How many characters (not counting tags) are drawn; the layout keeps its full size.</summary>
    public int MaxVisibleCharacters
    {
        get => maxVisible;
        set => maxVisible = Math.Max(0, value);
    }

    /// <summary>The number of characters the text shows when fully visible (tags not counted).</summary>
    public int CharacterCount
    {
        get
        {
            EnsureLayout(CurrentWidth());
            return plainLength;
        }
    }

    /// <summary>Lines in the current layout.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout(CurrentWidth());
            return lineCount;
        }
    }

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    public float MinWidth => 0;

    public float PreferredWidth
    {
        get
        {
            if (preferredWidth < 0)
            {
                EnsureLayout(float.PositiveInfinity);
                var widest = 0f;
                for (var i = 0; i < lineCount; i++) widest = MathF.Max(widest, lineWidths[i]);
                preferredWidth = widest;
            }
            return preferredWidth;
        }
    }

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    public float PreferredHeight
    {
        get
        {
            EnsureLayout(CurrentWidth());
            return layoutHeight;
        }
    }

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    protected override void OnDraw(IRenderer renderer, in UiDrawArgs args)
    {
        if (ShowingNow().Length == 0 || maxVisible == 0) return;
        var color = DrawColor(args);
        if (color.A == 0) return;
        var scale = args.Scale > 0 ? args.Scale : 1f;
        EnsureLayout(CurrentWidth());
        if (visibleBuiltFor != maxVisible) BuildVisible();
        var rect = args.Rect;
        scale *= FitScale(rect.Width / scale);
        var column = (int)alignment % 3;
        var row = (int)alignment / 3;
        var top = rect.Y + (rect.Height - layoutHeight * scale) * row / 2f;
        var regular = font ?? renderer.DefaultFont;
        var bold = font ?? renderer.BoldFont;
        var size = fontSize * scale;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            if (run.VisibleLength == 0) continue;
            var lineOffset = (rect.Width - lineWidths[run.Line] * scale) * column / 2f;
            var position = new Vector2(rect.X + lineOffset + run.X * scale, top + run.Line * lineHeight * scale);
            var runColor = run.HasColor ? run.Color.Multiply(TintColor).WithAlpha(args.Alpha) : color;
            // A run typed only in part is drawn from its string, not from a copy of the letters shown so far.
            if (run.VisibleLength == run.Text.Length) renderer.DrawText(run.Text, position, size, runColor, TextAlign.TopLeft, run.Bold ? bold : regular);
            else renderer.DrawText(run.Text.AsSpan(0, run.VisibleLength), position, size, runColor, TextAlign.TopLeft, run.Bold ? bold : regular);
        }
    }

    private float CurrentWidth() => SceneObject is null ? float.PositiveInfinity : RectTransform.Rect.Width;

    private void Invalidate()
    {
        layoutValid = false;
        preferredWidth = -1;
        SetLayoutDirty();
    }

    private void EnsureLayout(float width)
    {
        var renderer = EngineServices.Renderer;
        var wrapWidth = wordWrap ? width : float.PositiveInfinity;
        if (layoutValid && renderer == layoutRenderer && (wrapWidth == layoutWidth || (float.IsInfinity(wrapWidth) && float.IsInfinity(layoutWidth)))) return;
        layoutValid = true;
        layoutRenderer = renderer;
        layoutWidth = wrapWidth;
        visibleBuiltFor = -1;
        TextLayout.Build(this, renderer, wrapWidth);
    }

    private void BuildVisible()
    {
        visibleBuiltFor = maxVisible;
        for (var i = 0; i < runs.Count; i++)
        {
            var run = runs[i];
            run.VisibleLength = Math.Clamp(maxVisible - run.PlainStart, 0, run.Text.Length);
            runs[i] = run;
        }
    }

    private struct TextRun
    {
        public string Text;
        public int VisibleLength;
        public int Length;
        public float X;
        public int Line;
        public int PlainStart;
        public bool Bold;
        public bool HasColor;
        public Color Color;
    }

    /// <summary>Splits the text into styled pieces, breaks lines at spaces and merges pieces of one line and style.</summary>
    private static class TextLayout
    {
        private readonly record struct Piece(int Start, int Length, bool Bold, bool HasColor, Color Color, bool Space, bool Newline);

        [ThreadStatic] private static List<Piece>? pieces;
        [ThreadStatic] private static System.Text.StringBuilder? plain;

        public static void Build(Label label, IRenderer renderer, float wrapWidth)
        {
            var pieces = TextLayout.pieces ??= new List<Piece>(64);
            var plain = TextLayout.plain ??= new System.Text.StringBuilder(256);
            pieces.Clear();
            plain.Clear();
            Parse(label, pieces, plain);
            // A text without tags is its own plain text: a label whose number changes every few frames makes no copy of it.
            var shown = label.Text;
            var text = plain.Equals(shown.AsSpan()) ? shown : plain.ToString();
            label.plainLength = text.Length;
            label.runs.Clear();
            var regular = label.font ?? renderer.DefaultFont;
            var bold = label.font ?? renderer.BoldFont;
            var size = label.fontSize;
            var single = renderer.MeasureText("X", size, regular).Y;
            label.lineHeight = renderer.MeasureText("X\nX", size, regular).Y - single;

            var line = 0;
            var x = 0f;
            var lineWidth = 0f;
            var widths = label.lineWidths;
            var i = 0;
            while (i < pieces.Count)
            {
                var piece = pieces[i];
                if (piece.Newline)
                {
                    SetWidth(ref widths, line, lineWidth);
                    line++;
                    x = 0;
                    lineWidth = 0;
                    i++;
                    continue;
                }
                if (piece.Space)
                {
                    var w = Measure(renderer, text, piece, size, regular, bold);
                    Add(label, text, piece, x, line);
                    x += w;
                    i++;
                    continue;
                }
                // A word: this piece and the following non-space pieces (style changes inside a word do not break it).
                var end = i;
                var wordWidth = 0f;
                while (end < pieces.Count && !pieces[end].Space && !pieces[end].Newline)
                {
                    wordWidth += Measure(renderer, text, pieces[end], size, regular, bold);
                    end++;
                }
                if (x > 0 && x + wordWidth > wrapWidth + 0.01f)
                {
                    SetWidth(ref widths, line, lineWidth);
                    line++;
                    x = 0;
                    // The spaces that ended the broken line are dropped.
                    while (label.runs.Count > 0 && label.runs[^1].Line == line - 1 && IsBlank(text, label.runs[^1]))
                        label.runs.RemoveAt(label.runs.Count - 1);
                }
                for (var k = i; k < end; k++)
                {
                    var w = Measure(renderer, text, pieces[k], size, regular, bold);
                    Add(label, text, pieces[k], x, line);
                    x += w;
                }
                lineWidth = x;
                i = end;
            }
            SetWidth(ref widths, line, lineWidth);
            for (var r = 0; r < label.runs.Count; r++)
            {
                var run = label.runs[r];
                run.Text = text.Substring(run.PlainStart, run.Length);
                label.runs[r] = run;
            }
            label.lineWidths = widths;
            label.lineCount = line + 1;
            label.layoutHeight = text.Length == 0 ? 0 : single + line * label.lineHeight;
        }

        private static bool IsBlank(string text, TextRun run) => text.AsSpan(run.PlainStart, run.Length).IsWhiteSpace();

        private static void SetWidth(ref float[] widths, int line, float width)
        {
            if (line >= widths.Length) Array.Resize(ref widths, Math.Max(widths.Length * 2, line + 1));
            widths[line] = width;
        }

        private static float Measure(IRenderer renderer, string text, Piece piece, float size, Font regular, Font bold) =>
            renderer.MeasureText(text.AsSpan(piece.Start, piece.Length), size, piece.Bold ? bold : regular).X;

        private static void Add(Label label, string text, Piece piece, float x, int line)
        {
            var runs = label.runs;
            if (runs.Count > 0)
            {
                var last = runs[^1];
                if (last.Line == line && last.Bold == piece.Bold && last.HasColor == piece.HasColor && last.Color == piece.Color
                    && last.PlainStart + last.Length == piece.Start)
                {
                    last.Length += piece.Length;
                    runs[^1] = last;
                    return;
                }
            }
            runs.Add(new TextRun
            {
                Length = piece.Length,
                X = x,
                Line = line,
                PlainStart = piece.Start,
                Bold = piece.Bold,
                HasColor = piece.HasColor,
                Color = piece.Color,
            });
        }

        private static void Parse(Label label, List<Piece> pieces, System.Text.StringBuilder plain)
        {
            var source = label.Text;
            var boldDepth = label.bold ? 1 : 0;
            Span<Color> colors = stackalloc Color[8];
            var colorDepth = 0;
            var start = 0;
            var kind = 0; // 0 word, 1 space
            var open = false;
            void Flush(List<Piece> list, System.Text.StringBuilder sb, ref bool isOpen, int from, int k, bool b, bool hasColor, Color c)
            {
                if (!isOpen || sb.Length - from <= 0) { isOpen = false; return; }
                list.Add(new Piece(from, sb.Length - from, b, hasColor, c, k == 1, false));
                isOpen = false;
            }
            for (var i = 0; i < source.Length; i++)
            {
                var ch = source[i];
                var currentColor = colorDepth > 0 ? colors[Math.Min(colorDepth, colors.Length) - 1] : default;
                if (ch == '<' && label.richText && TryTag(source, i, out var tagEnd, out var tag, out var tagColor))
                {
                    Flush(pieces, plain, ref open, start, kind, boldDepth > 0, colorDepth > 0, currentColor);
                    switch (tag)
                    {
                        case Tag.Bold: boldDepth++; break;
                        case Tag.EndBold: boldDepth = Math.Max(label.bold ? 1 : 0, boldDepth - 1); break;
                        case Tag.Color:
                            if (colorDepth < colors.Length) colors[colorDepth] = tagColor;
                            colorDepth++;
                            break;
                        case Tag.EndColor: colorDepth = Math.Max(0, colorDepth - 1); break;
                    }
                    i = tagEnd;
                    continue;
                }
                if (ch == '\r') continue;
                if (ch == '\n')
                {
                    Flush(pieces, plain, ref open, start, kind, boldDepth > 0, colorDepth > 0, currentColor);
                    plain.Append('\n');
                    pieces.Add(new Piece(plain.Length - 1, 1, false, false, default, false, true));
                    continue;
                }
                var k = ch == ' ' || ch == '\t' ? 1 : 0;
                if (open && k != kind) Flush(pieces, plain, ref open, start, kind, boldDepth > 0, colorDepth > 0, currentColor);
                if (!open)
                {
                    open = true;
                    start = plain.Length;
                    kind = k;
                }
                plain.Append(ch);
            }
            var lastColor = colorDepth > 0 ? colors[Math.Min(colorDepth, colors.Length) - 1] : default;
            Flush(pieces, plain, ref open, start, kind, boldDepth > 0, colorDepth > 0, lastColor);
        }

        private enum Tag { Bold, EndBold, Color, EndColor, Ignored }

        private static bool TryTag(string s, int at, out int end, out Tag tag, out Color color)
        {
            end = s.IndexOf('>', at + 1);
            tag = Tag.Ignored;
            color = default;
            if (end < 0) return false;
            var body = s.AsSpan(at + 1, end - at - 1);
            if (body.Equals("b", StringComparison.OrdinalIgnoreCase)) { tag = Tag.Bold; return true; }
            if (body.Equals("/b", StringComparison.OrdinalIgnoreCase)) { tag = Tag.EndBold; return true; }
            if (body.Equals("/color", StringComparison.OrdinalIgnoreCase)) { tag = Tag.EndColor; return true; }
            if (body.Equals("i", StringComparison.OrdinalIgnoreCase) || body.Equals("/i", StringComparison.OrdinalIgnoreCase)
                || body.Equals("u", StringComparison.OrdinalIgnoreCase) || body.Equals("/u", StringComparison.OrdinalIgnoreCase)
                || body.Equals("/size", StringComparison.OrdinalIgnoreCase) || body.StartsWith("size=", StringComparison.OrdinalIgnoreCase))
                return true;
            if (body.StartsWith("color=", StringComparison.OrdinalIgnoreCase) && TryHex(body[6..].Trim('"'), out color))
            {
                tag = Tag.Color;
                return true;
            }
            return false;
        }

        private static bool TryHex(ReadOnlySpan<char> value, out Color color)
        {
            color = default;
            if (value.Length > 0 && value[0] == '#') value = value[1..];
            if (value.Length != 6 && value.Length != 8) return false;
            if (!uint.TryParse(value, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var n)) return false;
            color = value.Length == 6
                ? Color.FromRgb(n)
                : new Color((byte)(n >> 24), (byte)(n >> 16), (byte)(n >> 8), (byte)n);
            return true;
        }
    }
}
