using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Effects;
using OrbGame.Engine.UI;

namespace OrbGame.Game.Frame;

/// <summary>
/// Builds the drawing layers "Scene", "Panel", "Tips" and "Notice" under the UI root "Canvas" and
/// places scenes, panels and tips into them. Each layer is an object with its own nested canvas
/// that overrides sorting with the layer's <see cref="LayerType"/> value, so a layer draws above the
/// lower ones and takes taps first. The layers are built once, on the first placement, and live as
/// long as the canvas. <see cref="GetInstance"/> makes the object "_LayerMgr" on first use (and
/// again after it was destroyed). Main thread only.
/// </summary>
public class LayerMgr : Component
{
    public const string ObjectName = "_LayerMgr";
    public const string CanvasName = "Canvas";

    private static readonly LayerType[] LayerOrder = Enum.GetValues<LayerType>().Order().ToArray();

    private static LayerMgr? mInstance;

    private readonly Dictionary<LayerType, GameObject> mLayerDic = [];

    /// <summary>The "Canvas" object the layers hang under (null until <see cref="LayerInit"/> found it).</summary>
    public Transform? mParent { get; private set; }

    public static LayerMgr GetInstance
    {
        get
        {
            if (mInstance.Exists() && GameServices.IsReady && ReferenceEquals(mInstance.World, GameServices.World)) return mInstance;
            var go = new GameObject(GameServices.World, ObjectName);
            mInstance = go.AddComponent<LayerMgr>();
            return mInstance;
        }
    }

    /// <summary>The layer's object, or null when the layers could not be built.</summary>
    public GameObject? GetLayer(LayerType layer)
    {
        EnsureLayers();
        return mLayerDic.TryGetValue(layer, out var go) && go.Exists() ? go : null;
    }

    /// <summary>Finds the canvas and builds every layer, lowest first.</summary>
    public void LayerInit()
    {
        mParent = World.Find(CanvasName)?.Transform;
        if (mParent is null)
        {
            Log.Error("场景中不存在Canvas ,请创建！");
            return;
        }

        foreach (var layer in LayerOrder)
        {
            if (mLayerDic.TryGetValue(layer, out var existing) && existing.Exists()) continue;
            mLayerDic[layer] = CreateLayerGameObject(layer.ToString(), layer);
        }
    }

    /// <summary>A layer object under the canvas with a nested canvas sorted at <paramref name="order"/>.</summary>
    public GameObject CreateLayerGameObject(string name, LayerType order)
    {
        var go = new GameObject(World, name, mParent);
        var t = go.Transform;
        t.Stretch();
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = 0;
        t.LocalScale = Vector3.One;
        var canvas = go.AddComponent<Canvas>();
        canvas.OverrideSorting = true;
        canvas.SortingOrder = (int)order;
        return go;
    }

    /// <summary>
    /// Moves <paramref name="go"/> into the layer (keeping its world position) and raises the
    /// sorting order of every canvas inside it, inactive ones too, by the layer's value; a particle
    /// system or trail on the same object as such a canvas takes that canvas's new order.
    /// False (with the layer error logged) when there is no canvas to build the layers under.
    /// </summary>
    public bool SetLayer(GameObject go, LayerType layer)
    {
        var layerObject = GetLayer(layer);
        if (layerObject is null)
        {
            Log.Error($"LayerMgr: cannot place '{go.Name}' into the {layer} layer: the layers are missing.");
            return false;
        }

        go.Transform.SetParent(layerObject.Transform, worldPositionStays: true);
        Canvas.OffsetSortingOrders(go.Transform, (int)layer);
        foreach (var canvas in go.GetComponentsInChildren<Canvas>(includeInactive: true))
        {
            var particles = canvas.GameObject.GetComponent<ParticleSystem>();
            if (particles is not null) particles.SortingOrder = canvas.SortingOrder;
            var trail = canvas.GameObject.GetComponent<TrailRenderer>();
            if (trail is not null) trail.SortingOrder = canvas.SortingOrder;
        }

        return true;
    }

    /// <summary>
    /// Re-stacks panels in list order, the last on top: each panel's object goes to the end of its
    /// siblings, then its skin to the end of the panel's children, above its mask.
    /// </summary>
    public void SetPanelsLayer(IReadOnlyList<PanelBase> list)
    {
        foreach (var panel in list)
        {
            if (!panel.Exists()) continue;
            panel.Transform.SetAsLastSibling();
            if (panel.skinTrs is { } skin && skin.GameObject.IsAlive) skin.SetAsLastSibling();
        }
    }

    private void EnsureLayers()
    {
        var built = 0;
        foreach (var go in mLayerDic.Values)
            if (go.Exists()) built++;
        if (built < LayerOrder.Length) LayerInit();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(mInstance, this)) mInstance = null;
    }

    /// <summary>Forgets the manager (a new run in the same process, e.g. between tests).</summary>
    internal static void ResetForNewRun() => mInstance = null;
}
