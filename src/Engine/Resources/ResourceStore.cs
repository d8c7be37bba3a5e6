using System.Text;
using OrbGame.Engine.Audio;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Templates;

namespace OrbGame.Engine.Resources;

/// <summary>
/// The game's assets, loaded by path from one resource folder: "Prefabs/m_Sphere" (template,
/// .xml), "Sprites/qiu" (sprite, .png/.jpg/.jpeg), "Audio/02" (clip, .wav), "File/number" (text,
/// .txt/.json/.csv). Paths are '/'-separated, without extension, and confined to the folder.
/// <para>
/// Caching: each asset is read once and the same instance is returned afterwards.
/// <see cref="UnloadUnused"/> drops the cached sprites, clips and templates that no live component
/// of the world refers to (through its template-visible fields) and raises
/// <see cref="AssetReleased"/> for each, so the renderer can free its texture. Templates keep only
/// paths, so a cached template never keeps a sprite alive.
/// </para>
/// <para>
/// Failures are values: a missing asset is null (nothing logged; the caller knows whether that is
/// wrong); a damaged one is null with a warning naming the file, remembered so the warning is not
/// repeated until the next <see cref="UnloadUnused"/>; a path that is malformed or leads outside
/// the folder is null with a warning.
/// </para>
/// One store per game, made by the composition root. Thread-safe; normally used on the main thread.
/// </summary>
public sealed class ResourceStore
{
    private static readonly string[] TemplateExtensions = [".xml"];
    private static readonly string[] TextExtensions = [".txt", ".json", ".csv"];
    private static readonly string[] ByteExtensions = [".bytes", ".txt", ".json", ".csv"];
    private static readonly string[] SpriteExtensions = [".png", ".jpg", ".jpeg"];
    private static readonly string[] ClipExtensions = [".wav"];
    private static readonly string[] UnsupportedClipExtensions = [".ogg", ".mp3"];

    private readonly object _gate = new();
    private readonly Dictionary<string, TemplateLoadResult> _templates = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Sprite> _sprites = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AudioClip> _clips = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _texts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, byte[]> _bytes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, SpriteManifest> _manifests = new(StringComparer.Ordinal);
    private readonly HashSet<string> _damaged = new(StringComparer.Ordinal);
    private string? _realRoot;

    /// <param name="root">The resource folder.</param>
    /// <param name="registry">The component types templates may use; the engine's own when null.</param>
    public ResourceStore(string root, ComponentRegistry? registry = null)
    {
        Root = Path.GetFullPath(root);
        Registry = registry ?? new ComponentRegistry();
        if (!Directory.Exists(Root)) Log.Warning($"Resources: the resource folder '{Path.GetFileName(Root)}' does not exist; every asset will be missing.");
    }

    /// <summary>"Resources" beside the program.</summary>
    public static string DefaultRoot => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>The full path of the resource folder.</summary>
    public string Root { get; }

    public ComponentRegistry Registry { get; }

    /// <summary>Raised (outside the store's lock) for each sprite, clip or template <see cref="UnloadUnused"/> drops.</summary>
    public event Action<object>? AssetReleased;

    // ---- Templates ---------------------------------------------------------------------------

    /// <summary>The template at <paramref name="path"/>; null when missing or when it has errors (logged once).</summary>
    public Template? LoadTemplate(string path) => TryLoadTemplate(path).Template;

    /// <summary>The template or what is wrong with it; <see cref="TemplateLoadResult.NotFound"/> when there is no such file.</summary>
    public TemplateLoadResult TryLoadTemplate(string path) => LoadTemplateCore(path, []);

    /// <summary>
    /// Parses template text that does not come from the folder (tools, tests); nested instances are
    /// still loaded from the folder. Not cached; errors are returned, not logged.
    /// </summary>
    public TemplateLoadResult ParseTemplate(string xml, string sourceName = "(text)")
    {
        using var stream = new MemoryStream(Encoding.UTF8.GetBytes(xml), writable: false);
        return TemplateParser.Parse(stream, this, sourceName, sourceName, []);
    }

    /// <summary>A new copy of the template at <paramref name="path"/>; null when the template is missing or broken.</summary>
    public GameObject? Instantiate(string path, World world, Transform? parent = null, bool keepName = false) =>
        LoadTemplate(path)?.Instantiate(world, parent, keepName);

    internal TemplateLoadResult LoadNestedTemplate(string path, IReadOnlyList<string> loading) => LoadTemplateCore(path, loading);

    private TemplateLoadResult LoadTemplateCore(string path, IReadOnlyList<string> loading)
    {
        lock (_gate)
            if (_templates.TryGetValue(path, out var cached)) return cached;

        var file = Locate(path, TemplateExtensions);
        if (file is null) return TemplateLoadResult.Missing;

        var fileName = path + TemplateExtensions[0];
        TemplateLoadResult result;
        try
        {
            using var stream = File.OpenRead(file);
            result = TemplateParser.Parse(stream, this, path, fileName, loading);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            result = TemplateLoadResult.Failure([new TemplateError(fileName, 0, 0, $"cannot be read: {e.Message}")]);
        }

        lock (_gate)
        {
            if (_templates.TryGetValue(path, out var raced)) return raced;
            _templates[path] = result;
        }

        if (!result.Succeeded && loading.Count == 0)
            foreach (var error in result.Errors) Log.Warning($"Template {error}");
        return result;
    }

    // ---- Text --------------------------------------------------------------------------------

    /// <summary>The text of "X.txt", "X.json" or "X.csv" (the first that exists), decoded as UTF-8 (or as its byte-order mark says).</summary>
    public string? LoadText(string path)
    {
        lock (_gate)
            if (_texts.TryGetValue(path, out var cached)) return cached;
        var bytes = ReadAsset(path, TextExtensions, "text");
        if (bytes is null) return null;
        using var reader = new StreamReader(new MemoryStream(bytes), Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        var text = reader.ReadToEnd();
        lock (_gate) return _texts.TryAdd(path, text) ? text : _texts[path];
    }

    /// <summary>A copy of the bytes of "X.bytes", "X.txt", "X.json" or "X.csv".</summary>
    public byte[]? LoadBytes(string path)
    {
        byte[]? bytes;
        lock (_gate) _bytes.TryGetValue(path, out bytes);
        if (bytes is null)
        {
            bytes = ReadAsset(path, ByteExtensions, "data");
            if (bytes is null) return null;
            lock (_gate)
                if (!_bytes.TryAdd(path, bytes)) bytes = _bytes[path];
        }

        // A copy, so a caller that writes into it cannot change what the next caller gets.
        return (byte[])bytes.Clone();
    }

    // ---- Sprites -----------------------------------------------------------------------------

    /// <summary>The sprite at <paramref name="path"/> with its size from the image header and its border from the folder's sprites.json.</summary>
    public Sprite? LoadSprite(string path)
    {
        lock (_gate)
        {
            if (_sprites.TryGetValue(path, out var cached)) return cached;
            if (_damaged.Contains("sprite:" + path)) return null;
        }

        var file = Locate(path, SpriteExtensions);
        if (file is null) return null;

        int width, height;
        ImageFormat format;
        bool ok;
        try
        {
            using var stream = File.OpenRead(file);
            ok = ImageHeader.TryReadSize(stream, out format, out width, out height);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Damaged<Sprite>("sprite:" + path, $"Resources: sprite {Relative(file)} cannot be read: {e.Message}");
        }

        if (!ok)
        {
            var why = format == ImageFormat.Unknown ? "is neither a PNG nor a JPEG image" : $"has a damaged {format.ToString().ToUpperInvariant()} header";
            return Damaged<Sprite>("sprite:" + path, $"Resources: sprite {Relative(file)} {why}.");
        }

        var entry = FindManifestEntry(path);
        var sprite = new Sprite(LastSegment(path), width, height, entry?.Border ?? default, null, file)
        {
            Pivot = entry?.Pivot,
            Wrap = entry?.Wrap,
        };
        lock (_gate) return _sprites.TryAdd(path, sprite) ? sprite : _sprites[path];
    }

    /// <summary>
    /// A sprite from downloaded PNG or JPEG bytes (not cached; the bytes are kept for the renderer).
    /// Null when the bytes are neither.
    /// </summary>
    public Sprite? CreateSprite(string name, byte[] bytes)
    {
        if (bytes is null || bytes.Length == 0) return null;
        return ImageHeader.TryReadSize(bytes, out _, out var width, out var height)
            ? new Sprite(name, width, height, default, bytes)
            : null;
    }

    // ---- Audio -------------------------------------------------------------------------------

    /// <summary>The clip at <paramref name="path"/> ("X.wav", 8/16-bit PCM, mono or stereo).</summary>
    public AudioClip? LoadAudioClip(string path)
    {
        lock (_gate)
        {
            if (_clips.TryGetValue(path, out var cached)) return cached;
            if (_damaged.Contains("clip:" + path)) return null;
        }

        var file = Locate(path, ClipExtensions);
        if (file is null)
        {
            var other = Locate(path, UnsupportedClipExtensions);
            return other is null ? null : Damaged<AudioClip>("clip:" + path, $"Resources: clip {Relative(other)} is not a WAV file; only WAV clips can be played.");
        }

        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Damaged<AudioClip>("clip:" + path, $"Resources: clip {Relative(file)} cannot be read: {e.Message}");
        }

        var clip = WavDecoder.Decode(LastSegment(path), bytes, out var problem);
        if (clip is null) return Damaged<AudioClip>("clip:" + path, $"Resources: clip {Relative(file)} is refused: {problem}.");
        lock (_gate) return _clips.TryAdd(path, clip) ? clip : _clips[path];
    }

    // ---- Any kind ----------------------------------------------------------------------------

    /// <summary>
    /// Loads by the asked type: <see cref="Template"/>, <see cref="Sprite"/>, <see cref="AudioClip"/>,
    /// string (text) or byte[] (data). Another type logs a warning and yields null.
    /// </summary>
    public T? Load<T>(string path) where T : class
    {
        if (typeof(T) == typeof(Template)) return LoadTemplate(path) as T;
        if (typeof(T) == typeof(Sprite)) return LoadSprite(path) as T;
        if (typeof(T) == typeof(AudioClip)) return LoadAudioClip(path) as T;
        if (typeof(T) == typeof(string)) return LoadText(path) as T;
        if (typeof(T) == typeof(byte[])) return LoadBytes(path) as T;
        Log.Warning($"Resources: '{path}' cannot be loaded as {typeof(T).Name}; assets are templates, sprites, clips, text or bytes.");
        return null;
    }

    /// <summary>Whether an asset of that kind exists (templates check references with it).</summary>
    internal bool Exists(FieldKind kind, string path)
    {
        lock (_gate)
        {
            switch (kind)
            {
                case FieldKind.Sprite when _sprites.ContainsKey(path):
                case FieldKind.AudioClip when _clips.ContainsKey(path):
                case FieldKind.Template when _templates.ContainsKey(path):
                    return true;
            }
        }

        var extensions = kind switch
        {
            FieldKind.Sprite => SpriteExtensions,
            FieldKind.AudioClip => ClipExtensions,
            FieldKind.Template => TemplateExtensions,
            _ => [],
        };
        return Locate(path, extensions) is not null;
    }

    // ---- Releasing ---------------------------------------------------------------------------

    /// <summary>
    /// Drops cached sprites, clips and templates that no live component of <paramref name="world"/>
    /// refers to, raising <see cref="AssetReleased"/> for each; also forgets damaged files so they
    /// are tried again. Returns how many assets were dropped. Text stays cached.
    /// </summary>
    public int UnloadUnused(World world)
    {
        var used = new HashSet<object>(ReferenceEqualityComparer.Instance);
        foreach (var root in world.Roots) CollectUsed(root, used);

        var released = new List<object>();
        lock (_gate)
        {
            Drop(_sprites, used, released);
            Drop(_clips, used, released);
            foreach (var (path, result) in _templates.ToArray())
            {
                if (result.Template is { } template && used.Contains(template)) continue;
                _templates.Remove(path);
                if (result.Template is not null) released.Add(result.Template);
            }

            _damaged.Clear();
        }

        foreach (var asset in released)
        {
            try
            {
                AssetReleased?.Invoke(asset);
            }
            catch (Exception e)
            {
                Log.Exception(e, "Resources: AssetReleased handler");
            }
        }

        return released.Count;
    }

    private static void CollectUsed(GameObject go, HashSet<object> used)
    {
        if (!go.IsAlive) return;
        foreach (var component in go.Components)
        {
            if (!component.IsAlive) continue;
            foreach (var field in ComponentDescriptor.For(component.GetType()).AssetFields)
            {
                object? value;
                try
                {
                    value = field.GetValue(component);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"Resources: reading {component.GetType().Name}.{field.Name}");
                    continue;
                }

                if (value is null) continue;
                if (field.Shape == FieldShape.Single) used.Add(value);
                else
                    foreach (var item in FieldDescriptor.Items(value))
                        if (item is not null) used.Add(item);
            }
        }

        foreach (var child in go.Transform.Children) CollectUsed(child.GameObject, used);
    }

    private static void Drop<T>(Dictionary<string, T> cache, HashSet<object> used, List<object> released) where T : class
    {
        foreach (var (path, asset) in cache.ToArray())
        {
            if (used.Contains(asset)) continue;
            cache.Remove(path);
            released.Add(asset);
        }
    }

    // ---- Files -------------------------------------------------------------------------------

    /// <summary>The file for the path with the first extension that exists; null when none does or the path is refused (with a warning).</summary>
    private string? Locate(string path, string[] extensions)
    {
        if (ResourcePath.Problem(path) is { } problem)
        {
            Log.Warning($"Resources: path '{path}' refused: {problem}.");
            return null;
        }

        var relative = path.Replace('/', Path.DirectorySeparatorChar);
        foreach (var extension in extensions)
        {
            var full = Path.Combine(Root, relative + extension);
            if (!File.Exists(full)) continue;
            _realRoot ??= ResourcePath.RealPath(Root) ?? Root;
            if (!ResourcePath.IsInside(_realRoot, full))
            {
                Log.Warning($"Resources: '{path}{extension}' refused: it resolves outside the resource folder.");
                return null;
            }

            return full;
        }

        return null;
    }

    private byte[]? ReadAsset(string path, string[] extensions, string what)
    {
        var file = Locate(path, extensions);
        if (file is null) return null;
        try
        {
            return File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Resources: {what} {Relative(file)} cannot be read: {e.Message}");
            return null;
        }
    }

    private T? Damaged<T>(string key, string message) where T : class
    {
        bool first;
        lock (_gate) first = _damaged.Add(key);
        if (first) Log.Warning(message);
        return null;
    }

    /// <summary>The manifest entry for a sprite: the sprite's own folder first, then each folder above it.</summary>
    private SpriteManifestEntry? FindManifestEntry(string path)
    {
        var slash = path.LastIndexOf('/');
        while (true)
        {
            var folder = slash < 0 ? string.Empty : path[..slash];
            var key = slash < 0 ? path : path[(slash + 1)..];
            if (ManifestOf(folder).TryGet(key, out var entry)) return entry;
            if (slash < 0) return null;
            slash = folder.LastIndexOf('/');
        }
    }

    private SpriteManifest ManifestOf(string folder)
    {
        lock (_gate)
            if (_manifests.TryGetValue(folder, out var cached)) return cached;

        var manifest = SpriteManifest.Empty;
        var relative = folder.Length == 0 ? SpriteManifest.FileName : folder + "/" + SpriteManifest.FileName;
        var file = Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));
        if (File.Exists(file))
        {
            _realRoot ??= ResourcePath.RealPath(Root) ?? Root;
            if (!ResourcePath.IsInside(_realRoot, file))
            {
                Log.Warning($"Resources: '{relative}' ignored: it resolves outside the resource folder.");
            }
            else
            {
                try
                {
                    manifest = SpriteManifest.Parse(File.ReadAllText(file), out var problem) ?? SpriteManifest.Empty;
                    if (problem is not null) Log.Warning($"Resources: sprite manifest {relative} ignored: {problem}");
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"Resources: sprite manifest {relative} cannot be read: {e.Message}");
                }
            }
        }

        lock (_gate) return _manifests.TryAdd(folder, manifest) ? manifest : _manifests[folder];
    }

    private string Relative(string file) => Path.GetRelativePath(Root, file).Replace(Path.DirectorySeparatorChar, '/');

    private static string LastSegment(string path) => path[(path.LastIndexOf('/') + 1)..];
}
