using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;

namespace OrbGame.Engine.UI.Rendering;

/// <summary>
/// Walks the object tree and lists what the canvases draw, back to front. The renderer draws the
/// list in order; the tap raycaster walks it from the end (front first).
/// <para>Order:</para>
/// <list type="bullet">
/// <item>Sorting groups are the root canvases, the nested canvases with
/// <see cref="Canvas.OverrideSorting"/>, and custom drawables with an
/// <see cref="ICanvasDrawable.OwnSortingOrder"/>. Groups are sorted by their order (low first);
/// equal orders keep tree order (depth-first over <see cref="World.Roots"/>, then children in
/// sibling order, by where the group starts).</item>
/// <item>Within a group, depth-first sibling order: an object's drawables before its children's,
/// earlier siblings before later ones, components in the order they were added. A nested canvas
/// that does not override sorting is part of its parent's group, in place.</item>
/// </list>
/// <para>Skipped: dead or inactive objects (with their subtrees), disabled or not-yet-enabled
/// drawables, and anything not under an enabled canvas. Disabled canvases, groups and masks count
/// as absent.</para>
/// <para>Listed but not to be drawn: items whose group alpha or colour alpha is zero
/// (<see cref="UiDrawItem.IsVisible"/> false) — they stay tap targets, as an invisible image is a
/// common way to make a tap area — and items a mask hides entirely (<see cref="UiDrawItem.IsClippedOut"/>),
/// which the raycaster skips as well.</para>
/// <para>Canvas groups: alpha multiplies down the tree, Interactable and BlocksRaycasts are and-ed;
/// a group with <see cref="CanvasGroup.IgnoreParentGroups"/> starts afresh from its own values.
/// Groups and masks above a root canvas still apply to it.</para>
/// <para>Collect allocates nothing once its per-thread buffers and the caller's list have grown.
/// A call made from inside another one (from a drawable's getter) is safe but gets fresh buffers.</para>
/// </summary>
public static class UiTraversal
{
    [ThreadStatic] private static Scratch? _scratch;
    [ThreadStatic] private static bool _busy;

    /// <summary>Clears <paramref name="into"/> and fills it with every drawable of every canvas, back to front.</summary>
    public static void Collect(World world, List<UiDrawItem> into) => Collect(world, into, null);

    /// <summary>
    /// As <see cref="Collect(World, List{UiDrawItem})"/>, and also lists in <paramref name="masks"/> (cleared first)
    /// every mask whose clip went into the items, so a caller keeping the list can tell when a clip moved.
    /// </summary>
    public static void Collect(World world, List<UiDrawItem> into, List<RectMask2D>? masks)
    {
        into.Clear();
        masks?.Clear();
        var scratch = _busy ? new Scratch() : _scratch ??= new Scratch();
        var wasBusy = _busy;
        _busy = true;
        try
        {
            scratch.Reset();
            scratch.Masks = masks;
            var roots = world.Roots;
            var state = new State(null, -1, 0, 1f, true, true, false, default);
            for (var i = 0; i < roots.Count; i++) Visit(roots[i].Transform, state, scratch);
            scratch.Emit(into);
        }
        finally
        {
            scratch.Masks = null;
            _busy = wasBusy;
        }
    }

    private static void Visit(Transform t, State state, Scratch scratch)
    {
        var go = t.GameObject;
        if (!go.IsAlive || !go.ActiveSelf) return;
        var components = go.Components;
        var count = components.Count;
        var drawables = 0;

        // State-changing components first, so they apply to this object's own drawables too.
        for (var i = 0; i < count; i++)
        {
            var c = components[i];
            if (c is Graphic)
            {
                drawables++;
                continue;
            }

            switch (c)
            {
                case Canvas { IsActiveAndEnabled: true } canvas:
                    if (state.Canvas is null || canvas.OverrideSorting)
                    {
                        state.Batch = scratch.AddBatch(canvas.SortingOrder);
                        state.Order = canvas.SortingOrder;
                    }

                    state.Canvas = canvas;
                    break;
                case CanvasGroup { IsActiveAndEnabled: true } group:
                    if (group.IgnoreParentGroups)
                    {
                        state.Alpha = group.Alpha;
                        state.Interactable = group.Interactable;
                        state.BlocksRaycasts = group.BlocksRaycasts;
                    }
                    else
                    {
                        state.Alpha *= group.Alpha;
                        state.Interactable &= group.Interactable;
                        state.BlocksRaycasts &= group.BlocksRaycasts;
                    }

                    break;
                case RectMask2D { IsActiveAndEnabled: true } mask:
                    scratch.Masks?.Add(mask);
                    var clip = mask.WorldClip;
                    state.Clip = state.HasClip ? Rect.Intersect(state.Clip, clip) : clip;
                    state.HasClip = true;
                    break;
                case ICanvasDrawable:
                    drawables++;
                    break;
            }
        }

        if (drawables > 0 && state.Canvas is not null)
        {
            var clipRect = ClipOf(state);
            for (var i = 0; i < count; i++)
            {
                var c = components[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c is Graphic graphic)
                {
                    scratch.AddItem(state.Batch, new UiDrawItem(graphic, true, state.Canvas, state.Order,
                        state.Alpha, state.Interactable, state.BlocksRaycasts, state.HasClip, clipRect));
                }
                else if (c is ICanvasDrawable drawable)
                {
                    var own = OwnOrderOf(drawable, c);
                    var batch = own is { } o ? scratch.AddBatch(o) : state.Batch;
                    scratch.AddItem(batch, new UiDrawItem(c, false, state.Canvas, own ?? state.Order,
                        state.Alpha, state.Interactable, state.BlocksRaycasts, state.HasClip, clipRect));
                }
            }
        }

        var children = t.ChildCount;
        for (var i = 0; i < children; i++) Visit(t.GetChild(i), state, scratch);
    }

    private static int? OwnOrderOf(ICanvasDrawable drawable, Component owner)
    {
        try
        {
            return drawable.OwnSortingOrder;
        }
        catch (Exception e)
        {
            Diagnostics.Log.Exception(e, $"{owner.GetType().Name}.OwnSortingOrder on '{owner.Name}'");
            return null;
        }
    }

    private static Rect ClipOf(in State state) => state.HasClip ? state.Clip : default;

    /// <summary>What a subtree inherits from above; copied by value down the recursion.</summary>
    private struct State(Canvas? canvas, int batch, int order, float alpha, bool interactable, bool blocksRaycasts, bool hasClip, Rect clip)
    {
        public Canvas? Canvas = canvas;
        public int Batch = batch;
        public int Order = order;
        public float Alpha = alpha;
        public bool Interactable = interactable;
        public bool BlocksRaycasts = blocksRaycasts;
        public bool HasClip = hasClip;
        public Rect Clip = clip;
    }

    /// <summary>
    /// Per-thread buffers: the items in tree order with their sorting group, and the groups.
    /// The items are then block-copied into the caller's list, run by run of one group, each run
    /// to its group's sorted place (one block when the groups already appear in draw order).
    /// </summary>
    private sealed class Scratch
    {
        private UiDrawItem[] _items = new UiDrawItem[256];
        private int[] _itemBatch = new int[256];
        private int _itemCount;
        private Batch[] _batches = new Batch[16];
        private int[] _sorted = new int[16];
        private int _batchCount;

        /// <summary>Where the masks met go, for one call; null when the caller does not ask.</summary>
        public List<RectMask2D>? Masks;

        public void Reset()
        {
            _itemCount = 0;
            _batchCount = 0;
        }

        public int AddBatch(int order)
        {
            if (_batchCount == _batches.Length)
            {
                Array.Resize(ref _batches, _batches.Length * 2);
                Array.Resize(ref _sorted, _batches.Length);
            }

            _batches[_batchCount] = new Batch(order);
            return _batchCount++;
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void AddItem(int batch, in UiDrawItem item)
        {
            if (_itemCount == _items.Length)
            {
                Array.Resize(ref _items, _items.Length * 2);
                Array.Resize(ref _itemBatch, _items.Length);
            }

            _items[_itemCount] = item;
            _itemBatch[_itemCount] = batch;
            _batches[batch].Count++;
            _itemCount++;
        }

        public void Emit(List<UiDrawItem> into)
        {
            if (_itemCount == 0) return;

            // Groups by (order, tree position); insertion sort keeps it stable and there are few groups.
            for (var i = 0; i < _batchCount; i++) _sorted[i] = i;
            for (var i = 1; i < _batchCount; i++)
            {
                var key = _sorted[i];
                var order = _batches[key].Order;
                var j = i - 1;
                while (j >= 0 && _batches[_sorted[j]].Order > order)
                {
                    _sorted[j + 1] = _sorted[j];
                    j--;
                }

                _sorted[j + 1] = key;
            }

            var offset = 0;
            for (var i = 0; i < _batchCount; i++)
            {
                ref var b = ref _batches[_sorted[i]];
                b.Next = offset;
                offset += b.Count;
            }

            CollectionsMarshal.SetCount(into, _itemCount);
            var target = CollectionsMarshal.AsSpan(into);
            var source = _items.AsSpan(0, _itemCount);
            var start = 0;
            while (start < _itemCount)
            {
                var batch = _itemBatch[start];
                var end = start + 1;
                while (end < _itemCount && _itemBatch[end] == batch) end++;
                ref var b = ref _batches[batch];
                source[start..end].CopyTo(target[b.Next..]);
                b.Next += end - start;
                start = end;
            }

            // Drop the references so destroyed objects are not kept alive by the buffer.
            source.Clear();
        }
    }

    private struct Batch(int order)
    {
        public readonly int Order = order;
        public int Count;
        public int Next;
    }
}
