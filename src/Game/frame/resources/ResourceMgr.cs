using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Templates;

namespace OrbGame.Game.Frame;

/// <summary>
/// Loads assets from the game's resource folder by path and makes copies of templates, with an
/// optional cache of its own on top of the resource store.
/// <para>
/// Lifecycle: made on the first read of <see cref="GetInstance"/> on a new object "_ResourceMgr";
/// an instance whose object was destroyed (or that belongs to an earlier world) counts as absent
/// and is made again. The cache lives as long as the object; nothing removes entries. A path whose
/// load found nothing is cached as an empty entry, so it is not looked for again.
/// </para>
/// Main thread only.
/// </summary>
public sealed class ResourceMgr : Component
{
    public const string ObjectName = "_ResourceMgr";

    private static ResourceMgr? mInstance;

    /// <summary>Assets loaded with caching on, by path; null for a path whose load found nothing.</summary>
    private readonly Dictionary<string, object?> hashtable = new(StringComparer.Ordinal);

    public static ResourceMgr GetInstance
    {
        get
        {
            var world = GameServices.World;
            if (!mInstance.Exists() || !ReferenceEquals(mInstance.World, world))
                mInstance = new GameObject(world, ObjectName).AddComponent<ResourceMgr>();
            return mInstance;
        }
    }

    /// <summary>
    /// The asset of type <typeparamref name="T"/> at <paramref name="path"/>. A cached path yields its
    /// entry when it is of that type and null otherwise, without loading. Otherwise the resource store
    /// loads it (a template, sprite, clip, text or bytes); a miss is logged; with
    /// <paramref name="cache"/> the result, an empty one too, is kept under the path.
    /// </summary>
    public T? Load<T>(string path, bool cache) where T : class
    {
        if (hashtable.TryGetValue(path, out var cached)) return cached as T;

        var asset = GameServices.Resources.Load<T>(path);
        if (asset is null) Log.Warning("Resources中找不到资源：" + path);
        if (cache) hashtable[path] = asset;
        return asset;
    }

    /// <summary>A new copy of the template at <paramref name="path"/>, at the scene's top level; null (logged) when none came into being.</summary>
    public GameObject? CreateGameObject(string path, bool cache)
    {
        var copy = Load<Template>(path, cache)?.Instantiate(GameServices.World);
        if (copy is null) Log.Warning("从Resource创建对象失败：" + path);
        return copy;
    }

    /// <summary>As <see cref="CreateGameObject"/>, returning the copy's transform.</summary>
    public Transform? CreateTransform(string path, bool cache) => CreateGameObject(path, cache)?.Transform;
}
