using OrbGame.Engine.Core;
using OrbGame.Engine.Effects;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Rendering;

namespace OrbGame.Engine.Desktop.Rendering;

/// <summary>
/// Finds the particle systems and trails that the UI traversal does not list (those that are not
/// canvas drawables) with what they inherit: the sorting order they draw at (their canvas's
/// effective order plus their own offset), group alpha and mask clip. They draw after all canvas
/// content of orders up to theirs, in tree order among themselves. Allocation-free once its list
/// has grown.
/// </summary>
internal sealed class EffectCollector
{
    private readonly List<Entry> _entries = [];

    public IReadOnlyList<Entry> Entries => _entries;

    public void Collect(World world)
    {
        _entries.Clear();
        var roots = world.Roots;
        for (var i = 0; i < roots.Count; i++) Visit(roots[i].Transform, 1f, false, default);

        // Stable insertion sort by order: there are few effects.
        for (var i = 1; i < _entries.Count; i++)
        {
            var e = _entries[i];
            var j = i - 1;
            while (j >= 0 && _entries[j].Order > e.Order)
            {
                _entries[j + 1] = _entries[j];
                j--;
            }

            _entries[j + 1] = e;
        }
    }

    private void Visit(Transform t, float alpha, bool hasClip, Rect clip)
    {
        var go = t.GameObject;
        if (!go.IsAlive || !go.ActiveSelf) return;
        var components = go.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
                    break;
                case RectMask2D { IsActiveAndEnabled: true } mask:
                    clip = hasClip ? Rect.Intersect(clip, mask.WorldClip) : mask.WorldClip;
                    hasClip = true;
                    break;
            }
        }

        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled || (object)c is ICanvasDrawable) continue;
            var offset = c switch
            {
                ParticleSystem p => p.SortingOrder,
                TrailRenderer r => r.SortingOrder,
                _ => (int?)null,
            };
            if (offset is null) continue;
            var canvas = Canvas.FindCanvas(t);
            var order = (canvas?.EffectiveSortingOrder ?? 0) + offset.Value;
            _entries.Add(new Entry(c, order, alpha, hasClip, clip));
        }

        for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i), alpha, hasClip, clip);
    }

    public readonly record struct Entry(Component Effect, int Order, float Alpha, bool HasClip, Rect Clip)
    {
        public bool IsClippedOut => HasClip && (Clip.Width <= 0 || Clip.Height <= 0);
    }
}
