using FontStashSharp.Interfaces;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Typography;

namespace OrbGame.Engine.Desktop.Text;

/// <summary>
/// Text metrics from the real font, for layout in the window. Font sizes are em sizes. Advances
/// are read once per character at a large design size and scaled, so widths are exact fractions
/// of the font size,
/// the same at any window size. No kerning (the renderer draws without it). Characters the font
/// lacks measure as <see cref="FontFaces.MissingCharacter"/>, as they are drawn. Bold uses the
/// bold face, or the regular one plus the stroke the renderer adds when there is none. Main
/// thread (the caches are not locked).
/// </summary>
public sealed class FontTextMeasurer : ITextMeasurer
{
    /// <summary>Em size the advances are read at; large so that rounding inside the font library does not matter.</summary>
    private const float DesignEm = 1000f;

    private readonly FontFaces _faces;
    private readonly AdvanceTable _regular;
    private readonly AdvanceTable _bold;
    private readonly float _ascentEm;
    private readonly float _lineHeightEm;

    public FontTextMeasurer(FontFaces faces)
    {
        _faces = faces;
        var designSize = DesignEm * faces.SizePerEm;
        _regular = new AdvanceTable(faces.RegularSource, designSize, 0f);
        _bold = faces.HasBold ? new AdvanceTable(faces.BoldSource!, designSize, 0f) : new AdvanceTable(faces.RegularSource, designSize, FakeBoldExtraEm);
        faces.RegularSource.GetMetricsForSize(designSize, out var ascent, out _, out var lineHeight);
        _ascentEm = ascent / DesignEm;
        _lineHeightEm = lineHeight / DesignEm;
    }

    /// <summary>How much wider (in em) each character of imitated bold is, matching the renderer's doubled stroke.</summary>
    internal const float FakeBoldExtraEm = 0.04f;

    public FontFaces Faces => _faces;

    public float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style)
    {
        var table = (style & FontStyle.Bold) != 0 ? _bold : _regular;
        var em = 0f;
        for (var i = 0; i < text.Length; i++)
        {
            int codepoint = text[i];
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                codepoint = char.ConvertToUtf32(text[i], text[i + 1]);
                i++;
            }
            else if (text[i] is '\n' or '\r')
            {
                continue;
            }

            em += table.Advance(codepoint);
        }

        return em * fontSize;
    }

    public float LineHeight(float fontSize) => fontSize * _lineHeightEm;

    public float Ascent(float fontSize) => fontSize * _ascentEm;

    /// <summary>Advances in em per codepoint, read from the font on first use.</summary>
    private sealed class AdvanceTable(IFontSource source, float designSize, float extraEm)
    {
        private readonly float[] _basic = CreateUnknown();
        private readonly Dictionary<int, float> _other = [];
        private float _missing = float.NaN;

        public float Advance(int codepoint)
        {
            if (codepoint < _basic.Length)
            {
                var known = _basic[codepoint];
                if (!float.IsNaN(known)) return known;
                return _basic[codepoint] = Read(codepoint);
            }

            if (_other.TryGetValue(codepoint, out var value)) return value;
            return _other[codepoint] = Read(codepoint);
        }

        private float Read(int codepoint)
        {
            var id = source.GetGlyphId(codepoint);
            if (id is null)
            {
                if (float.IsNaN(_missing))
                {
                    var fallback = source.GetGlyphId(FontFaces.MissingCharacter);
                    _missing = fallback is { } f ? ReadGlyph(f) : 0f;
                }

                return _missing;
            }

            return ReadGlyph(id.Value);
        }

        private float ReadGlyph(int glyph)
        {
            source.GetGlyphMetrics(glyph, designSize, out var advance, out _, out _, out _, out _);
            return advance / DesignEm + extraEm;
        }

        private static float[] CreateUnknown()
        {
            var table = new float[0x10000];
            Array.Fill(table, float.NaN);
            return table;
        }
    }
}
