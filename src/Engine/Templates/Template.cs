using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Resources;

namespace OrbGame.Engine.Templates;

/// <summary>
/// A parsed template file: a tree of named objects with rectangles and components whose fields
/// hold values, asset paths and references to other objects of the same tree. Parsed once (the
/// resource store caches it) and instantiated any number of times. The file format is described
/// in README.md beside this class:
/// <code>
/// &lt;Template&gt;
///   &lt;Node name="Panel_Tips" pos="0,120" size="600,120"&gt;
///     &lt;Image sprite="Sprites/panel_bg" color="#000000C0"/&gt;
///     &lt;Node name="Txt" stretch="true"&gt;&lt;Text content="提示" fontSize="40"/&gt;&lt;/Node&gt;
///     &lt;Button target="@Txt"/&gt;
///   &lt;/Node&gt;
/// &lt;/Template&gt;
/// </code>
/// <para>
/// Instantiation order: every object is created with the root held inactive, every component is
/// added, then every field and reference is assigned, and only then is the root given its own
/// active flag. So Awake and OnEnable (parents before children, components in template order)
/// already see every field set and every referenced object present; Start follows in the next tick.
/// The copy is independent: lists and arrays are new for each copy; sprites and clips are shared
/// assets from the store.
/// </para>
/// Instantiating never throws: a setter or constructor that fails is logged with the file and
/// line and the copy is made without that value.
/// </summary>
public sealed class Template
{
    /// <summary>What the root of a copy is called after, unless the plain name is asked for.</summary>
    public const string CloneSuffix = "(Clone)";

    private readonly TemplateNode[] _nodes;
    private readonly TemplateComponent[] _components;
    private readonly string _cloneName;

    internal Template(ResourceStore store, string path, string file, TemplateNode[] nodes, int nestingDepth)
    {
        NestingDepth = nestingDepth;
        Store = store;
        Path = path;
        File = file;
        _nodes = nodes;
        var flat = new List<TemplateComponent>();
        foreach (var node in nodes)
        {
            node.ComponentBase = flat.Count;
            flat.AddRange(node.Components);
        }

        _components = flat.ToArray();
        _cloneName = RootName + CloneSuffix;
    }

    /// <summary>The resource path ("Prefabs/m_Sphere"), or the source name of a template parsed from text.</summary>
    public string Path { get; }

    /// <summary>The file name used in messages ("Prefabs/m_Sphere.xml").</summary>
    public string File { get; }

    public ResourceStore Store { get; }

    public string RootName => _nodes[0].Name;

    public int NodeCount => _nodes.Length;

    public int ComponentCount => _components.Length;

    /// <summary>
    /// The resource paths of the sprites its components are set to (those of nested templates included), each
    /// once, in the order written: what a copy draws, for loading ahead of the first draw.
    /// </summary>
    public IReadOnlyList<string> SpritePaths() => AssetPaths(FieldKind.Sprite);

    /// <summary>The resource paths of the audio clips its components are set to, as <see cref="SpritePaths"/> lists sprites.</summary>
    public IReadOnlyList<string> ClipPaths() => AssetPaths(FieldKind.AudioClip);

    private List<string> AssetPaths(FieldKind kind)
    {
        var paths = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var component in _components)
            foreach (var assignment in component.Assignments)
                AddAssets(assignment.Value, kind, paths, seen);
        return paths;
    }

    private static void AddAssets(TemplateValue value, FieldKind kind, List<string> paths, HashSet<string> seen)
    {
        switch (value)
        {
            case AssetValue asset when asset.Kind == kind && seen.Add(asset.Path):
                paths.Add(asset.Path);
                break;
            case CollectionValue collection:
                foreach (var item in collection.Items) AddAssets(item, kind, paths, seen);
                break;
        }
    }

    /// <summary>Compiles the accessors of every member the template sets (any thread; see <see cref="FieldDescriptor.Compile"/>).</summary>
    public void CompileAccessors()
    {
        foreach (var component in _components)
            foreach (var assignment in component.Assignments)
                assignment.Field.Compile();
    }

    /// <summary>Levels of instances inside it: 0 when it holds none.</summary>
    internal int NestingDepth { get; }

    /// <summary>The parsed nodes, for templates that nest this one.</summary>
    internal TemplateNode[] Nodes => _nodes;

    /// <summary>A copy under the parent's transform, in the parent's world.</summary>
    public GameObject? Instantiate(Transform parent, bool keepName = false) => Instantiate(parent.GameObject.World, parent, keepName);

    /// <summary>
    /// Builds a copy in <paramref name="world"/> under <paramref name="parent"/> (a root when null)
    /// with the template's local rectangle values. Its root is named "Name(Clone)" unless
    /// <paramref name="keepName"/> is set. Null only when the parent is destroyed or of another world.
    /// </summary>
    public GameObject? Instantiate(World world, Transform? parent = null, bool keepName = false)
    {
        if (parent is not null && (!parent.GameObject.IsAlive || !ReferenceEquals(parent.GameObject.World, world)))
        {
            Log.Warning($"Template {File}: cannot instantiate under '{parent.GameObject.Name}': it is destroyed or belongs to another world.");
            return null;
        }

        var objects = new GameObject[_nodes.Length];
        var components = new Component?[_components.Length];
        GameObject root;
        try
        {
            root = BuildObjects(world, parent, keepName, objects);
            AddComponents(objects, components);
        }
        catch (Exception e)
        {
            // Only an engine fault gets here; leave nothing half-built behind.
            Log.Exception(e, $"Template {File}: instantiating");
            if (objects[0] is { } partial) world.DestroyImmediate(partial);
            return null;
        }

        AssignFields(new InstantiationContext(Store, _nodes, objects, components), components);
        if (_nodes[0].Active) root.SetActive(true);
        return root;
    }

    private GameObject BuildObjects(World world, Transform? parent, bool keepName, GameObject[] objects)
    {
        for (var i = 0; i < _nodes.Length; i++)
        {
            var node = _nodes[i];
            var parentTransform = i == 0 ? parent : objects[node.Parent].Transform;
            var go = new GameObject(world, i == 0 && !keepName ? _cloneName : node.Name, parentTransform);
            // The root is held inactive so nothing wakes before every field is set.
            if (i == 0 || !node.Active) go.SetActive(false);
            go.Tag = node.Tag;
            var t = go.Transform;
            t.AnchorMin = node.AnchorMin;
            t.AnchorMax = node.AnchorMax;
            t.Pivot = node.Pivot;
            t.SizeDelta = node.SizeDelta;
            t.AnchoredPosition = node.AnchoredPosition;
            t.LocalScale = node.Scale;
            t.LocalRotation = node.Rotation;
            objects[i] = go;
        }

        return objects[0];
    }

    private void AddComponents(GameObject[] objects, Component?[] components)
    {
        for (var i = 0; i < _nodes.Length; i++)
        {
            var node = _nodes[i];
            for (var k = 0; k < node.Components.Count; k++)
            {
                var planned = node.Components[k];
                Component? component;
                try
                {
                    component = planned.Descriptor.Create();
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{planned.File}({planned.Line}): creating {planned.TypeName}");
                    continue;
                }

                if (component is null) continue;
                objects[i].AddComponent(component);
                components[node.ComponentBase + k] = component;
            }
        }
    }

    private void AssignFields(InstantiationContext context, Component?[] components)
    {
        for (var c = 0; c < _components.Length; c++)
        {
            var component = components[c];
            if (component is null) continue;
            var planned = _components[c];
            foreach (var assignment in planned.Assignments)
            {
                try
                {
                    assignment.Field.SetValue(component, assignment.Value.Resolve(context));
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{planned.File}({assignment.Line}): setting {planned.TypeName}.{assignment.Field.Name}");
                }
            }
        }
    }

    public override string ToString() => $"Template '{Path}' ({_nodes.Length} nodes)";
}
