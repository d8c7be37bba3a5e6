using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.UI.Rendering;

namespace OrbGame.Engine.Effects;

/// <summary>
/// Remembers where its object went over the last <see cref="Time"/> seconds (scaled), for the
/// renderer to draw as a strip from <see cref="StartWidth"/>/<see cref="StartColor"/> at the
/// newest point to <see cref="EndWidth"/>/<see cref="EndColor"/> at the oldest. Points are recorded
/// in late update, after the object has moved, at least <see cref="MinVertexDistance"/> apart,
/// in a fixed ring buffer (no allocation while running). It draws in its canvas's place, or at
/// <see cref="SortingOrder"/> among the canvases when <see cref="OverrideSorting"/> is set.
/// </summary>
public sealed class TrailRenderer : Component, ICanvasDrawable
{
    private TrailPoint[] _ring = new TrailPoint[128];
    private int _start;
    private int _count;

    public bool Emitting { get; set; } = true;

    /// <summary>How long a point stays, in seconds.</summary>
    public float Time { get; set; } = 0.3f;

    public float StartWidth { get; set; } = 40f;

    public float EndWidth { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    /// <summary>Sprite resource name of the strip's texture ("tuowei").</summary>
    public string TextureName { get; set; } = string.Empty;

    public float MinVertexDistance { get; set; } = 4f;

    /// <summary>When set, draws at <see cref="SortingOrder"/> among the canvases instead of in its canvas's place.</summary>
    public bool OverrideSorting { get; set; }

    public int SortingOrder { get; set; }

    int? ICanvasDrawable.OwnSortingOrder => OverrideSorting ? SortingOrder : null;

    public int PointCount => _count;

    /// <summary>The i-th point, oldest first.</summary>
    public TrailPoint GetPoint(int index) => _ring[(_start + index) % _ring.Length];

    public void Clear() => _count = 0;

    protected internal override void OnDisable() => Clear();

    protected internal override void LateUpdate()
    {
        var now = World.Time.Time;
        while (_count > 0 && now - GetPoint(0).Time > Time)
        {
            _start = (_start + 1) % _ring.Length;
            _count--;
        }

        if (!Emitting) return;
        var position = new Vector2(Transform.Position.X, Transform.Position.Y);
        if (_count > 0 && Vector2.Distance(GetPoint(_count - 1).Position, position) < MinVertexDistance) return;
        if (_count == _ring.Length)
        {
            // Full: drop the oldest rather than grow while running.
            _start = (_start + 1) % _ring.Length;
            _count--;
        }

        _ring[(_start + _count) % _ring.Length] = new TrailPoint(position, now);
        _count++;
    }
}
