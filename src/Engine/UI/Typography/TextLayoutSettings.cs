using OrbGame.Engine.Mathematics;

namespace OrbGame.Engine.UI.Typography;

/// <summary>Everything besides the runs that a text layout depends on.</summary>
public readonly record struct TextLayoutSettings(
    Rect Rect,
    int FontSize,
    FontStyle Style = FontStyle.Normal,
    TextAnchor Alignment = TextAnchor.UpperLeft,
    HorizontalWrapMode HorizontalOverflow = HorizontalWrapMode.Wrap,
    VerticalWrapMode VerticalOverflow = VerticalWrapMode.Truncate,
    float LineSpacing = 1f,
    bool BestFit = false,
    int MinSize = 10,
    int MaxSize = 40);
