using System.Numerics;
using OrbGame.Engine.Audio;
using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Resources;
using OrbGame.Engine.Templates;

namespace OrbGame.Engine.Tests.Templates;

/// <summary>A component with a member of every kind templates can set, as fields and as properties.</summary>
public class KindsProbe : Component
{
    public bool flag;
    public int count;
    public long big;
    public float speed;
    public double ratio;
    public string? label;
    public ProbeMode mode;
    public Vector2 offset;
    public Vector3 spin;
    public Color tint = Color.White;
    public Sprite? icon;
    public AudioClip? sound;
    public Template? prefab;
    public GameObject? target;
    public Transform? anchor;
    public LinkProbe? link;
    public Component? anyComponent;
    public List<int>? numbers;
    public string[]? words;
    public List<Sprite>? frames;
    public List<GameObject>? targets;
    public LinkProbe[]? links;

    public float Weight { get; set; }

    public string? Caption { get; set; }

    /// <summary>Not settable from templates: its type is unsupported.</summary>
    public Dictionary<string, int> Table { get; set; } = [];

    [TemplateIgnore]
    public int ignored;

    public readonly int fixedValue = 7;

    public int ReadOnlyValue => 3;

    /// <summary>What Awake saw, so tests can tell whether fields were set before it ran.</summary>
    [TemplateIgnore]
    public string? SeenInAwake { get; private set; }

    protected internal override void Awake() =>
        SeenInAwake = $"count={count} label={label} target={target?.Name ?? "null"} link={link?.Name ?? "null"}";
}
