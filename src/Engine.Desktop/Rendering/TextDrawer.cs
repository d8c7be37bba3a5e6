using System.Numerics;
using FontStashSharp;
using FontStashSharp.Interfaces;
using Microsoft.Xna.Framework.Graphics;
using OrbGame.Engine.Desktop.Text;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Typography;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaVector2 = Microsoft.Xna.Framework.Vector2;

namespace OrbGame.Engine.Desktop.Rendering;

/// <summary>
/// Draws laid-out text through FontStashSharp. Each character is placed at the pen position the
/// engine's layout implies (the run's start plus the measured advances before it), so the
/// picture matches the layout exactly at any window size; glyphs are rasterised at the size they
/// cover on screen so they stay crisp. When a text is neither rotated nor noticeably scaled, the
/// glyphs are drawn at a whole pixel size on whole pixels; otherwise they come from a ladder of
/// sizes (so animated scales do not fill the glyph atlas) and are transformed. Italic is a shear,
/// bold without a bold face a doubled stroke.
/// </summary>
internal sealed class TextDrawer : IFontStashRenderer2
{
    public static long Alloc;
    private const float ItalicShear = 0.2f;
    private const float SnapTolerance = 0.06f;

    private readonly DrawBatcher _batcher;
    private readonly FontFaces _fonts;
    private readonly TextLayoutCache _layouts = new();
    private PixelRect _scissor;
    private Texture2D? _commandTexture;
    private XnaColor _color;
    private Vector2 _origin;
    private Matrix3x2 _glyphToScreen;
    private float _ascent;
    private bool _italic;
    private float _extraX;
    private int _glyphs;

    public TextDrawer(GraphicsDevice device, DrawBatcher batcher, FontFaces fonts)
    {
        GraphicsDevice = device;
        _batcher = batcher;
        _fonts = fonts;
    }

    public GraphicsDevice GraphicsDevice { get; }

    /// <summary>Draws a text component's layout with the group alpha of its draw item.</summary>
    public void Draw(UI.Text text, in Matrix3x2 localToScreen, float groupAlpha, PixelRect scissor)
    {
        var measurer = text.EffectiveMeasurer;
        var layout = _layouts.Get(text, measurer);
        if (layout.Runs.Count == 0) return;
        var scale = MathF.Sqrt(MathF.Abs(localToScreen.GetDeterminant()));
        if (scale <= 1e-4f) return;
        var axisAligned = MathF.Abs(localToScreen.M12) < 1e-4f && MathF.Abs(localToScreen.M21) < 1e-4f
                          && localToScreen.M11 > 0 && localToScreen.M22 < 0
                          && MathF.Abs(localToScreen.M11 + localToScreen.M22) < 1e-3f * localToScreen.M11;

        Begin(scissor);
        var runs = layout.Runs;
        var lines = layout.Lines;
        for (var r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            if (run.Text.Length == 0 || (uint)run.Line >= (uint)lines.Count) continue;
            var color = Premultiplied.From(text.ResolveColor(run.Color), groupAlpha);
            if (color.A == 0) continue;
            DrawRun(run, lines[run.Line].Baseline, measurer, localToScreen, scale, axisAligned, color);
        }

        End();
    }

    /// <summary><paramref name="length"/> characters of <paramref name="text"/> from <paramref name="start"/> in target pixels, top-left at (x, y): the debug overlay.</summary>
    public void DrawScreen(string text, int start, int length, float x, float y, int pixelSize, XnaColor premultiplied, PixelRect scissor)
    {
        Begin(scissor);
        var (system, source, _) = _fonts.For(FontStyle.Normal);
        var rasterSize = pixelSize * _fonts.SizePerEm;
        var font = system.GetFont(rasterSize);
        source.GetMetricsForSize(rasterSize, out var ascent, out _, out _);
        _color = premultiplied;
        _italic = false;
        _extraX = 0;
        _ascent = ascent;
        _glyphToScreen = Matrix3x2.Identity;
        _origin = new Vector2(MathF.Round(x), MathF.Round(y) + ascent);
        font.DrawText(this, new StringSegment(text, start, length), XnaVector2.Zero, XnaColor.White);
        End();
    }

    private void DrawRun(in TextLayoutRun run, float baseline, ITextMeasurer measurer, in Matrix3x2 localToScreen, float scale,
        bool axisAligned, XnaColor color)
    {
        var exactPixels = run.FontSize * scale;
        var whole = MathF.Max(1, MathF.Round(exactPixels));
        var snap = axisAligned && MathF.Abs(exactPixels / whole - 1f) < SnapTolerance;
        var pixelSize = snap ? whole : LadderSize(exactPixels);
        var (system, source, fakeBold) = _fonts.For(run.Style);
        var rasterSize = pixelSize * _fonts.SizePerEm;
        var font = system.GetFont(rasterSize);
        source.GetMetricsForSize(rasterSize, out var ascent, out _, out _);

        _color = color;
        _italic = (run.Style & FontStyle.Italic) != 0;
        _ascent = ascent;
        if (snap)
        {
            _glyphToScreen = Matrix3x2.Identity;
        }
        else
        {
            // Glyph pixels (y down, from the baseline) → local units (y up) → screen.
            var k = run.FontSize / pixelSize;
            _glyphToScreen = new Matrix3x2(k, 0, 0, -k, 0, 0) * new Matrix3x2(localToScreen.M11, localToScreen.M12, localToScreen.M21, localToScreen.M22, 0, 0);
        }

        var text = run.Text;
        var pen = run.X;
        for (var i = 0; i < text.Length; i++)
        {
            var length = char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]) ? 2 : 1;
            var c = text[i];
            if (!char.IsWhiteSpace(c) && !char.IsControl(c))
            {
                var origin = Vector2.Transform(new Vector2(pen, baseline), localToScreen);
                _origin = snap ? new Vector2(MathF.Round(origin.X), MathF.Round(origin.Y)) : origin;
                var segment = new StringSegment(text, i, length);
                _extraX = 0;
                font.DrawText(this, segment, XnaVector2.Zero, XnaColor.White);
                if (fakeBold)
                {
                    _extraX = MathF.Max(1f, FontTextMeasurer.FakeBoldExtraEm * pixelSize);
                    font.DrawText(this, segment, XnaVector2.Zero, XnaColor.White);
                }
            }

            pen += measurer.MeasureWidth(text.AsSpan(i, length), run.FontSize, run.Style);
            i += length - 1;
        }
    }

    /// <summary>Sizes about 9% apart; used while a text is scaled or rotated.</summary>
    private static float LadderSize(float exactPixels)
    {
        if (exactPixels <= 12) return MathF.Max(1, MathF.Round(exactPixels));
        const float step = 1.09f;
        var n = MathF.Round(MathF.Log(exactPixels / 12f) / MathF.Log(step));
        return MathF.Round(12f * MathF.Pow(step, n));
    }

    /// <summary>Glyph quads from FontStashSharp, in glyph pixels with the line's top at y = 0.</summary>
    public void DrawQuad(Texture2D texture, ref VertexPositionColorTexture topLeft, ref VertexPositionColorTexture topRight,
        ref VertexPositionColorTexture bottomLeft, ref VertexPositionColorTexture bottomRight)
    {
        if (!ReferenceEquals(texture, _commandTexture))
        {
            _batcher.BeginCommand(texture, false, _scissor);
            _commandTexture = texture;
        }

        var a = Emit(topLeft);
        var b = Emit(topRight);
        var c = Emit(bottomRight);
        var d = Emit(bottomLeft);
        _batcher.Quad(a, b, c, d);
        _glyphs++;
    }

    private int Emit(in VertexPositionColorTexture v)
    {
        var x = v.Position.X + _extraX;
        var y = v.Position.Y - _ascent; // from the baseline
        if (_italic) x -= y * ItalicShear;
        var p = _origin + Vector2.TransformNormal(new Vector2(x, y), _glyphToScreen);
        return _batcher.Vertex(p.X, p.Y, v.TextureCoordinate.X, v.TextureCoordinate.Y, _color);
    }

    private void Begin(PixelRect scissor)
    {
        _scissor = scissor;
        _commandTexture = null;
        _glyphs = 0;
    }

    private void End()
    {
        if (_commandTexture is not null) _batcher.EndCommand();
        _commandTexture = null;
        _batcher.CountSprites(_glyphs);
    }
}
