using System.Collections;
using System.Globalization;
using System.Text;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Frame;

/// <summary>
/// Lists and dictionaries joined into one text: each item written as prefix + item + suffix +
/// separator, with the text cut at the last separator. Items may be texts, integers or engine
/// objects (written by name); any other kind is logged and the whole call yields null.
/// </summary>
public static class IEnumerableUtil
{
    /// <summary>Dictionary entries written by key.</summary>
    public const int ByKey = 0;

    /// <summary>Dictionary entries written by value.</summary>
    public const int ByValue = 1;

    /// <summary>Dictionary entries written as the key followed by the value.</summary>
    public const int ByKeyAndValue = 2;

    public static string? ListToString(IEnumerable? list, string separator = ",", string prefix = "", string suffix = "")
    {
        if (list is null) return string.Empty;
        var text = new StringBuilder();
        foreach (var item in list)
        {
            if (!TryWrite(item, out var written))
            {
                Log.Warning("item的类型=" + (item?.GetType().FullName ?? "null"));
                return null;
            }

            text.Append(prefix).Append(written).Append(suffix).Append(separator);
        }

        return CutAtLastSeparator(text.ToString(), separator);
    }

    public static string? DicToString<TKey, TValue>(IEnumerable<KeyValuePair<TKey, TValue>>? list, string separator = ",", int type = ByKey,
        string prefix = "", string suffix = "")
    {
        if (list is null) return string.Empty;
        var text = new StringBuilder();
        foreach (var (key, value) in list)
        {
            bool ok;
            string written;
            switch (type)
            {
                case ByKey:
                    ok = TryWrite(key, out written);
                    break;
                case ByValue:
                    ok = TryWrite(value, out written);
                    break;
                case ByKeyAndValue:
                    ok = TryWrite(key, out var keyText) & TryWrite(value, out var valueText);
                    written = keyText + valueText;
                    break;
                default:
                    ok = false;
                    written = string.Empty;
                    break;
            }

            if (!ok)
            {
                Log.Warning("item.value的类型不存在");
                return null;
            }

            text.Append(prefix).Append(written).Append(suffix).Append(separator);
        }

        return CutAtLastSeparator(text.ToString(), separator);
    }

    private static bool TryWrite(object? item, out string written)
    {
        switch (item)
        {
            case string s:
                written = s;
                return true;
            case int i:
                written = i.ToString(CultureInfo.InvariantCulture);
                return true;
            case GameObject go:
                written = go.Name;
                return true;
            case Component c when c.IsAlive:
                written = c.Name;
                return true;
            case Transform t:
                written = t.GameObject.Name;
                return true;
            default:
                written = string.Empty;
                return false;
        }
    }

    private static string CutAtLastSeparator(string text, string separator)
    {
        if (separator.Length == 0) return text;
        var last = text.LastIndexOf(separator, StringComparison.Ordinal);
        return last < 0 ? text : text[..last];
    }
}
