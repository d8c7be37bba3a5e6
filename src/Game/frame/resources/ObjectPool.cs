using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Game.Play;

namespace OrbGame.Game.Frame;

/// <summary>
/// Makes copies of the named templates under "Prefabs/" and removes them again, and carries out
/// the queued ball merges.
/// <para>
/// Lifecycle: a component of the first scene, registered when it awakes. Ordering: each frame's
/// Update hands out at most one <see cref="MergeEvent"/>, and none while <see cref="Cando"/> is
/// false (a merge animation runs), so a chain of merges animates one step at a time in the order
/// the balls reported them. Whether or not a merge ran, its two pair keys leave
/// <see cref="Config.mList"/>.
/// </para>
/// Main thread only.
/// </summary>
public class ObjectPool : SingletonGetMono<ObjectPool>
{
    public const string TemplateFolder = "Prefabs/";

    private const string CloneSuffix = "(Clone)";

    /// <summary>Copies by template name, read by <see cref="ClearPool"/>; nothing here adds to it.</summary>
    public Dictionary<string, List<GameObject>> poolsDict { get; } = new(StringComparer.Ordinal);

    /// <summary>Merges reported by the balls and not yet carried out, oldest first.</summary>
    public Queue<MergeEvent> MergeEvents { get; } = new();

    /// <summary>While false, merges wait in the queue; the balls clear it while a merge animation runs.</summary>
    public bool Cando { get; set; } = true;

    /// <summary>
    /// A new copy of the template "Prefabs/" + <paramref name="name"/> (loaded on every call), placed
    /// under <paramref name="parent"/> keeping its world position and named like the template;
    /// returns the copy's <typeparamref name="T"/>. Null, with a warning, when the template is missing.
    /// </summary>
    public T? Spawn<T>(string name, Transform? parent) where T : class
    {
        var template = GameServices.Resources.LoadTemplate(TemplateFolder + name);
        var copy = template?.Instantiate(World);
        if (copy is null)
        {
            Log.Warning($"ObjectPool: no template '{TemplateFolder}{name}'; nothing spawned");
            return null;
        }

        if (parent is not null && parent.GameObject.Exists()) copy.Transform.SetParent(parent, worldPositionStays: true);
        copy.Name = copy.Name.Replace(CloneSuffix, string.Empty, StringComparison.Ordinal);
        return ComponentEx.ComponentOf<T>(copy);
    }

    /// <summary>Destroys the object, then lets the resource store release what nothing refers to any more.</summary>
    public void Unspawn(GameObject? go)
    {
        if (!go.Exists()) return;
        World.Destroy(go);
        GameServices.Resources.UnloadUnused(World);
    }

    /// <summary>Destroys the object only.</summary>
    public void DestorySpawn(GameObject? go) => World.Destroy(go);

    /// <summary>Destroys every copy listed under <paramref name="name"/> and forgets the entry; nothing when there is none.</summary>
    public void ClearPool(string name)
    {
        if (!poolsDict.Remove(name, out var copies)) return;
        foreach (var copy in copies) World.Destroy(copy);
    }

    protected override void Update()
    {
        if (MergeEvents.Count == 0 || !Cando) return;
        var merge = MergeEvents.Dequeue();
        if (merge.AA is null || merge.BB is null) return;
        if (merge.AA.IsAlive && merge.BB.IsAlive) RunMerge(merge.AA, merge.BB);

        // The keys go whether or not the merge ran, so the pair can be reported again.
        ForgetPair(merge.AA, merge.BB);
    }

    private static void RunMerge(IMergeBall aa, IMergeBall bb)
    {
        var refresh = MergeEvent.RefreshSphere;
        if (refresh is null)
        {
            Log.Warning($"ObjectPool: no merge handler is connected; the merge of {MergeEvent.PairKey(aa, bb)} is dropped");
            return;
        }

        try
        {
            refresh(aa, bb);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"ObjectPool: merging {MergeEvent.PairKey(aa, bb)}");
        }
    }

    private static void ForgetPair(IMergeBall aa, IMergeBall bb)
    {
        var pairs = Config.Instance?.mList;
        if (pairs is null) return;
        pairs.Remove(MergeEvent.PairKey(aa, bb));
        pairs.Remove(MergeEvent.PairKey(bb, aa));
    }
}
