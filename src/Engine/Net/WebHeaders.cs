using System.Collections;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Engine.Net;

/// <summary>
/// An ordered list of headers. Names compare case-insensitively; a name may occur several times and
/// every occurrence is kept separately (each Set-Cookie line of an answer is its own entry).
/// An answer's headers are read-only: changing them is ignored with a warning.
/// Not thread-safe: a request's headers are built on one thread, an answer's are read on the main thread.
/// </summary>
public sealed class WebHeaders : IReadOnlyList<WebHeader>
{
    private readonly List<WebHeader> _items = [];

    public int Count => _items.Count;

    public bool IsReadOnly { get; private set; }

    public WebHeader this[int index] => _items[index];

    /// <summary>Appends a header; an existing one with the same name stays.</summary>
    public WebHeaders Add(string name, string value)
    {
        if (RefuseChange()) return this;
        _items.Add(new WebHeader(name ?? string.Empty, value ?? string.Empty));
        return this;
    }

    /// <summary>Replaces every header with this name by one with the given value.</summary>
    public WebHeaders Set(string name, string value)
    {
        if (RefuseChange()) return this;
        Remove(name);
        return Add(name, value);
    }

    /// <summary>Removes every header with this name; returns how many there were.</summary>
    public int Remove(string name) => RefuseChange() ? 0 : _items.RemoveAll(h => Matches(h, name));

    public bool Contains(string name) => _items.Exists(h => Matches(h, name));

    /// <summary>The value of the first header with this name, or null.</summary>
    public string? GetHeader(string name)
    {
        foreach (var header in _items)
        {
            if (Matches(header, name)) return header.Value;
        }
        return null;
    }

    /// <summary>The values of every header with this name, in order; empty when there is none.</summary>
    public IReadOnlyList<string> GetHeaders(string name)
    {
        List<string>? values = null;
        foreach (var header in _items)
        {
            if (Matches(header, name)) (values ??= []).Add(header.Value);
        }
        return values is null ? [] : values;
    }

    public IEnumerator<WebHeader> GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    internal WebHeader[] ToArray() => [.. _items];

    internal WebHeaders MakeReadOnly()
    {
        IsReadOnly = true;
        return this;
    }

    private bool RefuseChange()
    {
        if (IsReadOnly) Log.Warning("The headers of an answer cannot be changed");
        return IsReadOnly;
    }

    private static bool Matches(WebHeader header, string? name) => string.Equals(header.Name, name, StringComparison.OrdinalIgnoreCase);
}
