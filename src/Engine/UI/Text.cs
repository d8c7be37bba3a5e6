using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.UI.Layout;
using OrbGame.Engine.UI.Typography;

namespace OrbGame.Engine.UI;

/// <summary>
/// A label. <see cref="Content"/> may carry rich-text tags (see <see cref="RichTextParser"/>) when
/// <see cref="RichText"/> is on; <see cref="PlainText"/> is the content without them.
/// <para>Caching: the parsed runs are kept until the content or the rich-text flag changes; the
/// layout (<see cref="GetLayout"/>) until any setting, the local rectangle (size or pivot) or the measurer changes;
/// preferred sizes likewise. Colour changes never re-lay out: tagged runs keep their tag colour
/// with its alpha multiplied by this text's alpha (<see cref="ResolveColor"/>), untagged runs draw
/// in <see cref="Graphic.Color"/>.</para>
/// <para>As a layout element: min sizes 0; preferred width is the widest line without wrapping;
/// preferred height is the height with lines wrapped at the current width (when wrapping).</para>
/// </summary>
public class Text : Graphic, ILayoutElement
{
    private readonly List<TextRun> _runs = [];
    private string _content = "";
    private int _fontSize = 28;
    private FontStyle _fontStyle;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;
    private float _lineSpacing = 1f;
    private bool _bestFit;
    private int _minSize = 10;
    private int _maxSize = 40;
    private bool _richText = true;
    private ITextMeasurer? _measurer;

    private int _settingsVersion;
    private bool _runsValid;
    private string _plainText = "";
    private TextLayout? _layout;
    private (int Version, Rect Rect, ITextMeasurer? Measurer) _layoutKey;
    private float _preferredWidth;
    private (int Version, ITextMeasurer? Measurer) _preferredWidthKey = (-1, null);
    private float _preferredHeight;
    private (int Version, float Width, ITextMeasurer? Measurer) _preferredHeightKey = (-1, 0, null);

    /// <summary>The text as written, tags included; null is taken as empty.</summary>
    public string Content
    {
        get => _content;
        set
        {
            value ??= "";
            if (string.Equals(_content, value, StringComparison.Ordinal)) return;
            _content = value;
            _runsValid = false;
            Changed();
        }
    }

    /// <summary>The size of untagged runs, in canvas units (at least 1).</summary>
    public int FontSize { get => _fontSize; set => Set(ref _fontSize, Math.Max(1, value)); }

    public FontStyle FontStyle { get => _fontStyle; set => Set(ref _fontStyle, value); }

    /// <summary>Shortcut for the bold bit of <see cref="FontStyle"/>.</summary>
    public bool Bold
    {
        get => (_fontStyle & FontStyle.Bold) != 0;
        set => FontStyle = value ? _fontStyle | FontStyle.Bold : _fontStyle & ~FontStyle.Bold;
    }

    public TextAnchor Alignment { get => _alignment; set => Set(ref _alignment, value); }

    public HorizontalWrapMode HorizontalOverflow { get => _horizontalOverflow; set => Set(ref _horizontalOverflow, value); }

    public VerticalWrapMode VerticalOverflow { get => _verticalOverflow; set => Set(ref _verticalOverflow, value); }

    /// <summary>Multiplies the height of every line (1 = the font's line height).</summary>
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value > 0 && float.IsFinite(value) ? value : 1f); }

    /// <summary>Shrinks or grows untagged runs between <see cref="MinSize"/> and <see cref="MaxSize"/> to fit the rectangle.</summary>
    public bool BestFit { get => _bestFit; set => Set(ref _bestFit, value); }

    public int MinSize { get => _minSize; set => Set(ref _minSize, Math.Max(1, value)); }

    public int MaxSize { get => _maxSize; set => Set(ref _maxSize, Math.Max(1, value)); }

    /// <summary>Whether tags in <see cref="Content"/> are interpreted (off: shown as written).</summary>
    public bool RichText
    {
        get => _richText;
        set
        {
            if (_richText == value) return;
            _richText = value;
            _runsValid = false;
            Changed();
        }
    }

    /// <summary>Metrics for this text only; null uses the world's (<see cref="TextMeasurers"/>).</summary>
    public ITextMeasurer? Measurer
    {
        get => _measurer;
        set
        {
            if (ReferenceEquals(_measurer, value)) return;
            _measurer = value;
            Changed();
        }
    }

    /// <summary>The measurer in effect.</summary>
    public ITextMeasurer EffectiveMeasurer => _measurer ?? (GameObject.IsAlive ? TextMeasurers.Get(World) : DefaultTextMeasurer.Instance);

    /// <summary>The styled runs of the content (cached).</summary>
    public IReadOnlyList<TextRun> Runs
    {
        get
        {
            EnsureRuns();
            return _runs;
        }
    }

    /// <summary>The content without rich-text tags (the content itself when rich text is off).</summary>
    public string PlainText
    {
        get
        {
            EnsureRuns();
            return _plainText;
        }
    }

    /// <summary>The layout of the content in the current rectangle (cached; see the class comment).</summary>
    public TextLayout GetLayout()
    {
        var measurer = EffectiveMeasurer;
        var rect = Transform.Rect;
        if (_layout is not null && _layoutKey == (_settingsVersion, rect, measurer)) return _layout;
        return Relayout(rect, measurer);
    }

    // Kept apart from GetLayout so the closure is only made when the layout is rebuilt: a cache hit allocates nothing.
    private TextLayout Relayout(Rect rect, ITextMeasurer measurer)
    {
        _layout = Guard(() => TextLayoutBuilder.Build(Runs, SettingsFor(rect), measurer), TextLayout.Empty, nameof(GetLayout));
        _layoutKey = (_settingsVersion, rect, measurer);
        return _layout;
    }

    /// <summary>The colour a laid-out run draws in, before canvas-group alpha.</summary>
    public Color ResolveColor(Color? runColor) => runColor is { } c ? c with { A = c.A * Color.A } : Color;

    /// <summary>The width of the widest line, lines broken only at line feeds.</summary>
    public float PreferredWidth
    {
        get
        {
            var measurer = EffectiveMeasurer;
            if (_preferredWidthKey == (_settingsVersion, measurer)) return _preferredWidth;
            var settings = SettingsFor(Transform.Rect);
            _preferredWidth = Guard(() => TextLayoutBuilder.Measure(Runs, settings, measurer, float.PositiveInfinity).Width, 0f, nameof(PreferredWidth));
            _preferredWidthKey = (_settingsVersion, measurer);
            return _preferredWidth;
        }
    }

    /// <summary>The height of all lines, wrapped at the current width when wrapping is on.</summary>
    public float PreferredHeight
    {
        get
        {
            var measurer = EffectiveMeasurer;
            var rect = Transform.Rect;
            var width = _horizontalOverflow == HorizontalWrapMode.Wrap ? rect.Width : float.PositiveInfinity;
            if (_preferredHeightKey == (_settingsVersion, width, measurer)) return _preferredHeight;
            var settings = SettingsFor(rect);
            _preferredHeight = Guard(() => TextLayoutBuilder.Measure(Runs, settings, measurer, width).Height, 0f, nameof(PreferredHeight));
            _preferredHeightKey = (_settingsVersion, width, measurer);
            return _preferredHeight;
        }
    }

    public float MinWidth => 0;

    public float FlexibleWidth => -1;

    public float MinHeight => 0;

    public float FlexibleHeight => -1;

    public int LayoutPriority => 0;

    public void CalculateLayoutInputHorizontal() { }

    public void CalculateLayoutInputVertical() { }

    private TextLayoutSettings SettingsFor(Rect rect) => new(rect, _fontSize, _fontStyle, _alignment, _horizontalOverflow,
        _verticalOverflow, _lineSpacing, _bestFit, _minSize, _maxSize);

    /// <summary>A measurer that throws must not take the frame down: the text shows nothing and the fault is logged.</summary>
    private T Guard<T>(Func<T> compute, T fallback, string what)
    {
        try
        {
            return compute();
        }
        catch (Exception e)
        {
            Log.Exception(e, $"Text.{what} on '{Name}'");
            return fallback;
        }
    }

    private void EnsureRuns()
    {
        if (_runsValid) return;
        _runs.Clear();
        if (_richText) RichTextParser.Parse(_content, _runs);
        else if (_content.Length > 0) _runs.Add(new TextRun(_content, null, null, false, false));
        _plainText = _runs.Count switch
        {
            0 => "",
            1 => _runs[0].Text,
            _ => string.Concat(_runs.Select(r => r.Text)),
        };
        _runsValid = true;
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        Changed();
    }

    private void Changed()
    {
        _settingsVersion++;
        SetLayoutDirty();
    }
}
