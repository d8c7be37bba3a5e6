using FontStashSharp;
using FontStashSharp.Interfaces;
using FontStashSharp.Rasterizers.StbTrueTypeSharp;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI;

namespace OrbGame.Engine.Desktop.Text;

/// <summary>
/// The game's font files, loaded once: a regular face and optionally a bold one (without it,
/// bold is drawn by doubling strokes). Gives the glyph rasteriser for drawing (one FontSystem per
/// face, glyphs made at whatever pixel size the screen needs) and the metrics source for layout,
/// both from the same bytes so measuring and drawing agree. Needs no graphics device; glyph
/// textures appear on the device of the first draw.
/// <para>Characters the font lacks are drawn and measured as <see cref="MissingCharacter"/>.</para>
/// </summary>
public sealed class FontFaces : IDisposable
{
    public const char MissingCharacter = '?';

    private readonly FontSystem _regular;
    private readonly FontSystem? _bold;

    private FontFaces(byte[] regular, byte[]? bold)
    {
        SizePerEm = FontHeader.SizePerEm(regular);
        _regular = CreateSystem(regular);
        RegularSource = CreateLoader().Load(regular);
        if (bold is not null)
        {
            _bold = CreateSystem(bold);
            BoldSource = CreateLoader().Load(bold);
        }
    }

    /// <summary>True when a separate bold face was loaded.</summary>
    public bool HasBold => _bold is not null;

    internal IFontSource RegularSource { get; }

    /// <summary>
    /// What to ask the rasteriser for to get glyphs one em high: it sizes a font by its ascender
    /// to descender height, while the engine's font sizes are em sizes (a Chinese character of
    /// size 40 is 40 units wide).
    /// </summary>
    internal float SizePerEm { get; }

    internal IFontSource? BoldSource { get; }

    /// <summary>Loads the faces from font files; null (with one logged error) when the regular face cannot be read.</summary>
    public static FontFaces? Load(string regularFile, string? boldFile = null)
    {
        byte[] regular;
        try
        {
            regular = File.ReadAllBytes(regularFile);
        }
        catch (Exception e)
        {
            Log.Error($"The font '{regularFile}' could not be read ({e.Message}); text will not be drawn.");
            return null;
        }

        byte[]? bold = null;
        if (boldFile is not null)
        {
            try
            {
                bold = File.ReadAllBytes(boldFile);
            }
            catch (Exception e)
            {
                Log.Warning($"The bold font '{boldFile}' could not be read ({e.Message}); bold is drawn from the regular face.");
            }
        }

        return FromBytes(regular, bold);
    }

    /// <summary>Faces from font bytes; null (with one logged error) when they are not a font.</summary>
    public static FontFaces? FromBytes(byte[] regular, byte[]? bold = null)
    {
        try
        {
            return new FontFaces(regular, bold);
        }
        catch (Exception e)
        {
            Log.Error($"The font data could not be loaded ({e.GetType().Name}: {e.Message}); text will not be drawn.");
            return null;
        }
    }

    /// <summary>The face for a style, and whether bold must be imitated because there is no bold face.</summary>
    internal (FontSystem System, IFontSource Source, bool FakeBold) For(FontStyle style)
    {
        if ((style & FontStyle.Bold) == 0) return (_regular, RegularSource, false);
        return _bold is not null ? (_bold, BoldSource!, false) : (_regular, RegularSource, true);
    }

    /// <summary>Drops the rasterised glyphs (their textures belong to a device that is going away).</summary>
    internal void ReleaseGlyphs()
    {
        _regular.Reset();
        _bold?.Reset();
    }

    public void Dispose()
    {
        _regular.Dispose();
        _bold?.Dispose();
        RegularSource.Dispose();
        BoldSource?.Dispose();
    }

    private static FontSystem CreateSystem(byte[] data)
    {
        var system = new FontSystem(new FontSystemSettings
        {
            // A page holds several hundred glyphs at window sizes, and more pages are made as text needs them.
            // Each page is cleared and uploaded whole when made, so larger ones cost the first frame dearly
            // (a 2048-pixel page took about 20 ms more than this one).
            TextureWidth = 1024,
            TextureHeight = 1024,
            PremultiplyAlpha = true,
            FontLoader = CreateLoader(),
        })
        {
            // The measurer has no kerning; drawing must not add any either.
            UseKernings = false,
            DefaultCharacter = MissingCharacter,
        };
        system.AddFont(data);
        return system;
    }

    private static IFontLoader CreateLoader() => new StbTrueTypeSharpLoader(new StbTrueTypeSharpSettings());
}
