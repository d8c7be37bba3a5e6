using System.Runtime.CompilerServices;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.UI.Typography;

namespace OrbGame.Engine.Desktop.Rendering;

/// <summary>
/// Remembers each text's layout between frames so that an unchanged text costs a lookup and no
/// allocation. A text's layout depends on its settings and content (both bump
/// <c>Graphic.Version</c>), its local rectangle and its measurer; when all three are as they
/// were, the remembered layout is used. Entries die with their texts.
/// </summary>
internal sealed class TextLayoutCache
{
    private readonly ConditionalWeakTable<UI.Text, Entry> _entries = new();

    public TextLayout Get(UI.Text text, ITextMeasurer measurer)
    {
        var rect = text.Transform.Rect;
        var version = text.Version;
        if (_entries.TryGetValue(text, out var entry))
        {
            if (entry.Version == version && entry.Rect == rect && ReferenceEquals(entry.Measurer, measurer)) return entry.Layout;
        }
        else
        {
            entry = new Entry();
            _entries.Add(text, entry);
        }

        entry.Layout = text.GetLayout();
        entry.Version = version;
        entry.Rect = rect;
        entry.Measurer = measurer;
        return entry.Layout;
    }

    private sealed class Entry
    {
        public TextLayout Layout = TextLayout.Empty;
        public int Version = -1;
        public Rect Rect;
        public ITextMeasurer? Measurer;
    }
}
