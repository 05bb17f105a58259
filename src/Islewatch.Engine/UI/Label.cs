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
    private string _text = "";
    private float _fontSize = 36f;
    private Font? _font;
    private bool _bold;
    private bool _wordWrap = true;
    private bool _richText = true;
    private TextAlign _alignment = TextAlign.TopLeft;
    private int _maxVisible = int.MaxValue;

    private readonly List<TextRun> _runs = [];
    private bool _layoutValid;
    private float _layoutWidth = float.NaN;
    private IRenderer? _layoutRenderer;
    private float _layoutHeight;
    private int _lineCount;
    private float[] _lineWidths = new float[4];
    private float _lineHeight;
    private int _visibleBuiltFor = -1;
    private float _preferredWidth = -1;
    private int _plainLength;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal)) return;
            _text = value;
            Invalidate();
        }
    }

    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (_fontSize == value) return;
            _fontSize = value > 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Font size must be positive");
            Invalidate();
        }
    }

    /// <summary>The font; null uses the renderer's regular font (bold parts its bold font).</summary>
    public Font? Font
    {
        get => _font;
        set { if (_font != value) { _font = value; Invalidate(); } }
    }

    /// <summary>The whole text in the bold font.</summary>
    public bool Bold
    {
        get => _bold;
        set { if (_bold != value) { _bold = value; Invalidate(); } }
    }

    public bool WordWrap
    {
        get => _wordWrap;
        set { if (_wordWrap != value) { _wordWrap = value; Invalidate(); } }
    }

    public bool RichText
    {
        get => _richText;
        set { if (_richText != value) { _richText = value; Invalidate(); } }
    }

    public TextAlign Alignment
    {
        get => _alignment;
        set => _alignment = value;
    }

    /// <summary>How many characters (not counting tags) are drawn; the layout keeps its full size.</summary>
    public int MaxVisibleCharacters
    {
        get => _maxVisible;
        set => _maxVisible = Math.Max(0, value);
    }

    /// <summary>The number of characters the text shows when fully visible (tags not counted).</summary>
    public int CharacterCount
    {
        get
        {
            EnsureLayout(CurrentWidth());
            return _plainLength;
        }
    }

    /// <summary>Lines in the current layout.</summary>
    public int LineCount
    {
        get
        {
            EnsureLayout(CurrentWidth());
            return _lineCount;
        }
    }

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    public float MinWidth => 0;

    public float PreferredWidth
    {
        get
        {
            if (_preferredWidth < 0)
            {
                EnsureLayout(float.PositiveInfinity);
                var widest = 0f;
                for (var i = 0; i < _lineCount; i++) widest = MathF.Max(widest, _lineWidths[i]);
                _preferredWidth = widest;
            }
            return _preferredWidth;
        }
    }

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    public float PreferredHeight
    {
        get
        {
            EnsureLayout(CurrentWidth());
            return _layoutHeight;
        }
    }

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    protected override void OnDraw(IRenderer renderer, in UiDrawArgs args)
    {
        if (_text.Length == 0 || _maxVisible == 0) return;
        var color = DrawColor(args);
        if (color.A == 0) return;
        var scale = args.Scale > 0 ? args.Scale : 1f;
        EnsureLayout(CurrentWidth());
        if (_visibleBuiltFor != _maxVisible) BuildVisible();
        var rect = args.Rect;
        var column = (int)_alignment % 3;
        var row = (int)_alignment / 3;
        var top = rect.Y + (rect.Height - _layoutHeight * scale) * row / 2f;
        var regular = _font ?? renderer.DefaultFont;
        var bold = _font ?? renderer.BoldFont;
        var size = _fontSize * scale;
        for (var i = 0; i < _runs.Count; i++)
        {
            var run = _runs[i];
            var text = run.Visible;
            if (string.IsNullOrEmpty(text)) continue;
            var lineOffset = (rect.Width - _lineWidths[run.Line] * scale) * column / 2f;
            var position = new Vector2(rect.X + lineOffset + run.X * scale, top + run.Line * _lineHeight * scale);
            var runColor = run.HasColor ? run.Color.Multiply(TintColor).WithAlpha(args.Alpha) : color;
            renderer.DrawText(text, position, size, runColor, TextAlign.TopLeft, run.Bold ? bold : regular);
        }
    }

    private float CurrentWidth() => SceneObject is null ? float.PositiveInfinity : RectTransform.Rect.Width;

    private void Invalidate()
    {
        _layoutValid = false;
        _preferredWidth = -1;
        SetLayoutDirty();
    }

    private void EnsureLayout(float width)
    {
        var renderer = EngineServices.Renderer;
        var wrapWidth = _wordWrap ? width : float.PositiveInfinity;
        if (_layoutValid && renderer == _layoutRenderer && (wrapWidth == _layoutWidth || (float.IsInfinity(wrapWidth) && float.IsInfinity(_layoutWidth)))) return;
        _layoutValid = true;
        _layoutRenderer = renderer;
        _layoutWidth = wrapWidth;
        _visibleBuiltFor = -1;
        TextLayout.Build(this, renderer, wrapWidth);
    }

    private void BuildVisible()
    {
        _visibleBuiltFor = _maxVisible;
        for (var i = 0; i < _runs.Count; i++)
        {
            var run = _runs[i];
            var shown = Math.Clamp(_maxVisible - run.PlainStart, 0, run.Text.Length);
            run.Visible = shown == run.Text.Length ? run.Text : shown == 0 ? null : run.Text[..shown];
            _runs[i] = run;
        }
    }

    private struct TextRun
    {
        public string Text;
        public string? Visible;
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

        [ThreadStatic] private static List<Piece>? _pieces;
        [ThreadStatic] private static System.Text.StringBuilder? _plain;

        public static void Build(Label label, IRenderer renderer, float wrapWidth)
        {
            var pieces = _pieces ??= new List<Piece>(64);
            var plain = _plain ??= new System.Text.StringBuilder(256);
            pieces.Clear();
            plain.Clear();
            Parse(label, pieces, plain);
            var text = plain.ToString();
            label._plainLength = text.Length;
            label._runs.Clear();
            var regular = label._font ?? renderer.DefaultFont;
            var bold = label._font ?? renderer.BoldFont;
            var size = label._fontSize;
            var single = renderer.MeasureText("X", size, regular).Y;
            label._lineHeight = renderer.MeasureText("X\nX", size, regular).Y - single;

            var line = 0;
            var x = 0f;
            var lineWidth = 0f;
            var widths = label._lineWidths;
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
                    while (label._runs.Count > 0 && label._runs[^1].Line == line - 1 && IsBlank(text, label._runs[^1]))
                        label._runs.RemoveAt(label._runs.Count - 1);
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
            for (var r = 0; r < label._runs.Count; r++)
            {
                var run = label._runs[r];
                run.Text = text.Substring(run.PlainStart, run.Length);
                label._runs[r] = run;
            }
            label._lineWidths = widths;
            label._lineCount = line + 1;
            label._layoutHeight = text.Length == 0 ? 0 : single + line * label._lineHeight;
        }

        private static bool IsBlank(string text, TextRun run) => text.AsSpan(run.PlainStart, run.Length).IsWhiteSpace();

        private static void SetWidth(ref float[] widths, int line, float width)
        {
            if (line >= widths.Length) Array.Resize(ref widths, Math.Max(widths.Length * 2, line + 1));
            widths[line] = width;
        }

        private static float Measure(IRenderer renderer, string text, Piece piece, float size, Font regular, Font bold) =>
            renderer.MeasureText(text.Substring(piece.Start, piece.Length), size, piece.Bold ? bold : regular).X;

        private static void Add(Label label, string text, Piece piece, float x, int line)
        {
            var runs = label._runs;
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
            var source = label._text;
            var boldDepth = label._bold ? 1 : 0;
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
                if (ch == '<' && label._richText && TryTag(source, i, out var tagEnd, out var tag, out var tagColor))
                {
                    Flush(pieces, plain, ref open, start, kind, boldDepth > 0, colorDepth > 0, currentColor);
                    switch (tag)
                    {
                        case Tag.Bold: boldDepth++; break;
                        case Tag.EndBold: boldDepth = Math.Max(label._bold ? 1 : 0, boldDepth - 1); break;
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
