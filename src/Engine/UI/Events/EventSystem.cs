using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Input;
using OrbGame.Engine.UI.Rendering;

namespace OrbGame.Engine.UI.Events;

/// <summary>
/// Turns raw input into UI events. Installed once per world (<see cref="Install"/>) as a
/// <see cref="FramePhase.Input"/> system: each tick it first pumps the queue's sources (scripts),
/// then handles every queued event in arrival order, one after the other, so a press and a release
/// queued in the same tick still make a click. Handlers therefore run before the fixed steps and
/// before Start/Update of that tick.
/// <para>
/// Pointer: one pointer position; each button (left, right, middle) has its own press state and
/// <see cref="PointerEventData"/>. On a press the tap target is the topmost raycast hit
/// (<see cref="Raycast"/>); the press goes to the nearest object up from it that handles down or
/// click, the drag to the nearest drag handler. The drag begins once the pointer has moved
/// <see cref="DragThreshold"/> from the press position; if the drag object is not the press object,
/// the press object then gets its pointer-up at once and the press can no longer click. On release
/// the press object gets pointer-up, then the click (when the release is over the same press object
/// and no drag began), then the drag object gets end-drag. Hover enter/exit follow the tap target
/// and its ancestors.
/// </para>
/// <para>
/// Keyboard: key and text events go to the <see cref="Selected"/> object only. A key-down no
/// handler used goes to <see cref="UnhandledKeyDown"/>; an unused Escape also raises <see cref="Back"/>.
/// A press selects the nearest <see cref="ISelectHandler"/> above the tap target (nothing, when
/// there is none), which deselects the previous object.
/// </para>
/// Times (double clicks) are unscaled world time, so a paused game still gets its clicks right.
/// </summary>
public sealed class EventSystem : IWorldSystem
{
    private readonly World _world;
    private readonly List<InputEvent> _events = [];
    private readonly List<UiDrawItem> _items = [];
    private readonly List<RectMask2D> _itemMasks = [];
    private readonly List<int> _itemMaskVersions = [];
    private long _itemsVersion = -1;
    private readonly PointerEventData[] _pointers;
    private readonly LastClick[] _lastClicks = new LastClick[3];
    private readonly List<GameObject> _hovered = [];
    private readonly List<GameObject> _hoverScratch = [];
    private readonly HashSet<Key> _heldKeys = [];
    private readonly KeyEventData _keyData;
    private readonly TextEventData _textData;
    private readonly BaseEventData _selectData;
    private GameObject? _selected;
    private bool _changingSelection;
    private bool _raycasting;
    private Vector2 _position;

    private EventSystem(World world)
    {
        _world = world;
        _pointers =
        [
            new PointerEventData(this, PointerButton.Left),
            new PointerEventData(this, PointerButton.Right),
            new PointerEventData(this, PointerButton.Middle),
        ];
        _keyData = new KeyEventData(this);
        _textData = new TextEventData(this);
        _selectData = new BaseEventData(this);
    }

    /// <summary>The event system of <paramref name="world"/>, made and added to its input phase on first call.</summary>
    public static EventSystem Install(World world)
    {
        var existing = world.GetSystem<EventSystem>();
        if (existing is not null) return existing;
        var system = new EventSystem(world);
        world.AddSystem(FramePhase.Input, system);
        return system;
    }

    /// <summary>The world's event system, or null when none is installed.</summary>
    public static EventSystem? Of(World world) => world.GetSystem<EventSystem>();

    public World World => _world;

    /// <summary>Where sources push raw input; drained every tick.</summary>
    public InputQueue Queue { get; } = new();

    /// <summary>Canvas units the pointer must travel from the press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    /// <summary>Longest gap, in seconds, between two presses that still counts them as one multi-click.</summary>
    public double DoubleClickTime { get; set; } = 0.3;

    /// <summary>Farthest apart, in canvas units, two presses of a multi-click may be.</summary>
    public float DoubleClickDistance { get; set; } = 30f;

    /// <summary>The pointer's last known position in canvas units.</summary>
    public Vector2 PointerPosition => _position;

    /// <summary>The tap target under the pointer at the last pointer event.</summary>
    public GameObject? Hovered => _hovered.Count > 0 && _hovered[0].Exists() ? _hovered[0] : null;

    /// <summary>The object with keyboard focus; null once it is destroyed or deactivated.</summary>
    public GameObject? Selected
    {
        get
        {
            if (_selected is not null && !_selected.ActiveInHierarchy) _selected = null;
            return _selected;
        }
    }

    /// <summary>Raised for an Escape key-down that the selected object did not use: the game's "back".</summary>
    public UiEvent Back { get; } = new();

    /// <summary>Raised for every key-down the selected object did not use (game shortcuts).</summary>
    public UiEvent<KeyEventData> UnhandledKeyDown { get; } = new();

    /// <summary>The modifier keys held now.</summary>
    public KeyModifiers Modifiers
    {
        get
        {
            var m = KeyModifiers.None;
            foreach (var key in _heldKeys) m |= KeyNames.ModifierOf(key);
            return m;
        }
    }

    /// <summary>The live state of one pointer button (read it, do not keep values across ticks).</summary>
    public PointerEventData Pointer(PointerButton button) => _pointers[(int)button];

    /// <summary>True when a tap at the pointer's position would hit the UI.</summary>
    public bool IsPointerOverUi => Raycast(_position) is not null;

    // ---- Raycasts ----------------------------------------------------------------------------

    /// <summary>The topmost tap target at a canvas point, or null.</summary>
    public GameObject? Raycast(Vector2 canvasPoint) => Hits(canvasPoint, null);

    /// <summary>Every tap target at a canvas point, front to back (appended to <paramref name="results"/>).</summary>
    public void RaycastAll(Vector2 canvasPoint, List<GameObject> results) => Hits(canvasPoint, results);

    public List<GameObject> RaycastAll(Vector2 canvasPoint)
    {
        var list = new List<GameObject>();
        Hits(canvasPoint, list);
        return list;
    }

    /// <summary>Walks the draw list front to back; returns the first hit, or collects all of them.</summary>
    private GameObject? Hits(Vector2 point, List<GameObject>? all)
    {
        // A hit shape could raycast from inside its test; give such a nested call its own list.
        var items = _raycasting ? CollectFresh() : CurrentItems();
        var wasRaycasting = _raycasting;
        _raycasting = true;
        try
        {
            for (var i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                var graphic = item.Graphic;
                if (graphic is null || !graphic.RaycastTarget || !item.BlocksRaycasts) continue;
                if (!item.ClipContains(point) || !graphic.HitTest(point)) continue;
                if (all is null) return graphic.GameObject;
                all.Add(graphic.GameObject);
            }

            return null;
        }
        finally
        {
            _raycasting = wasRaycasting;
        }
    }

    private List<UiDrawItem> CollectFresh()
    {
        var items = new List<UiDrawItem>();
        UiTraversal.Collect(_world, items);
        return items;
    }

    /// <summary>
    /// The draw list for hit-testing, walked again only when the tree changed or a mask moved: pointer
    /// moves over a still screen cost no traversal. Item geometry is read live by the hit tests; what the
    /// list keeps (order, groups, clips) changes only with the hierarchy version or the masks' transforms.
    /// </summary>
    private List<UiDrawItem> CurrentItems()
    {
        if (_itemsVersion == _world.HierarchyVersion && MasksUnmoved()) return _items;

        UiTraversal.Collect(_world, _items, _itemMasks);
        _itemMaskVersions.Clear();
        foreach (var mask in _itemMasks) _itemMaskVersions.Add(mask.Transform.Version);
        _itemsVersion = _world.HierarchyVersion;
        return _items;
    }

    private bool MasksUnmoved()
    {
        for (var i = 0; i < _itemMasks.Count; i++)
            if (_itemMasks[i].Transform.Version != _itemMaskVersions[i]) return false;
        return true;
    }

    // ---- Selection ---------------------------------------------------------------------------

    /// <summary>
    /// Moves keyboard focus: the old object gets deselect, the new one select. Ignored (with a
    /// warning) when called from inside a select or deselect handler.
    /// </summary>
    public void SetSelected(GameObject? go)
    {
        if (!go.Exists()) go = null;
        if (ReferenceEquals(go, Selected)) return;
        if (_changingSelection)
        {
            Log.Warning($"Selection change to '{go?.Name}' ignored: the selection is already changing.");
            return;
        }

        _changingSelection = true;
        try
        {
            var old = _selected;
            _selected = go;
            if (old.Exists()) EventDispatch.Execute<IDeselectHandler, BaseEventData>(old, _selectData, static (h, d) => h.OnDeselect(d));
            if (go is not null) EventDispatch.Execute<ISelectHandler, BaseEventData>(go, _selectData, static (h, d) => h.OnSelect(d));
        }
        finally
        {
            _changingSelection = false;
        }
    }

    // ---- The tick ----------------------------------------------------------------------------

    public void Run(World world, FramePhase phase)
    {
        if (phase != FramePhase.Input || !ReferenceEquals(world, _world)) return;
        Queue.PumpSources(world);
        Queue.Drain(_events);
        try
        {
            // Index loop: handlers may push more input, which waits for the next tick.
            for (var i = 0; i < _events.Count; i++) Handle(_events[i]);
        }
        finally
        {
            _events.Clear();
        }
    }

    private void Handle(in InputEvent e)
    {
        try
        {
            switch (e.Kind)
            {
                case InputEventKind.PointerMove:
                    MoveTo(e.Position);
                    break;
                case InputEventKind.PointerDown:
                    if (e.Position != _position) MoveTo(e.Position);
                    Press(_pointers[(int)e.Button]);
                    break;
                case InputEventKind.PointerUp:
                    if (e.Position != _position) MoveTo(e.Position);
                    Release(_pointers[(int)e.Button]);
                    break;
                case InputEventKind.Wheel:
                    if (e.Position != _position) MoveTo(e.Position);
                    Scroll(e.WheelDelta);
                    break;
                case InputEventKind.KeyDown:
                    KeyDown(e.Key);
                    break;
                case InputEventKind.KeyUp:
                    KeyUp(e.Key);
                    break;
                case InputEventKind.Text:
                case InputEventKind.Paste:
                    TextInput(e.Text ?? string.Empty, e.Kind == InputEventKind.Paste);
                    break;
            }
        }
        catch (Exception ex)
        {
            Log.Exception(ex, $"input event {e.Kind}");
        }
    }

    // ---- Pointer -----------------------------------------------------------------------------

    private void MoveTo(Vector2 position)
    {
        var delta = position - _position;
        _position = position;
        var hit = Raycast(position);
        foreach (var p in _pointers)
        {
            p.Position = position;
            p.Delta = delta;
            p.RaycastTarget = hit;
        }

        UpdateHover(hit, _pointers[0]);
        foreach (var p in _pointers)
            if (p.IsPressed) Drag(p, delta);
    }

    private void Drag(PointerEventData p, Vector2 delta)
    {
        if (!p.PointerDrag.Exists()) return;
        var began = false;
        if (!p.Dragging)
        {
            var travelled = (p.Position - p.PressPosition).LengthSquared();
            if (p.UseDragThreshold && travelled < DragThreshold * DragThreshold) return;
            p.Dragging = true;
            p.EligibleForClick = false;
            began = true;
            EventDispatch.Execute<IBeginDragHandler, PointerEventData>(p.PointerDrag, p, static (h, d) => h.OnBeginDrag(d));

            // The drag takes the press over: the pressed object lets go now (a button under a list un-presses).
            if (p.PointerPress is not null && !ReferenceEquals(p.PointerPress, p.PointerDrag))
            {
                EventDispatch.Execute<IPointerUpHandler, PointerEventData>(p.PointerPress, p, static (h, d) => h.OnPointerUp(d));
                p.PointerPress = null;
            }
        }

        if (began || delta != Vector2.Zero)
            EventDispatch.Execute<IDragHandler, PointerEventData>(p.PointerDrag, p, static (h, d) => h.OnDrag(d));
    }

    private void Press(PointerEventData p)
    {
        // A press while already pressed means the host lost a release: finish the old press first.
        if (p.IsPressed) Release(p);

        var hit = Raycast(_position);
        var now = _world.Time.UnscaledTime;
        p.RaycastTarget = hit;
        p.PressRaycastTarget = hit;
        p.PressPosition = _position;
        p.Delta = Vector2.Zero;
        p.IsPressed = true;
        p.EligibleForClick = true;
        p.Dragging = false;
        p.UseDragThreshold = true;

        SetSelected(EventDispatch.FindHandler<ISelectHandler>(hit));

        var press = FindPressTarget(hit);
        ref var last = ref _lastClicks[(int)p.Button];
        var repeat = press is not null && ReferenceEquals(press, last.Target)
                     && now - last.Time <= DoubleClickTime
                     && Vector2.Distance(_position, last.Position) <= DoubleClickDistance;
        p.ClickCount = repeat ? last.Count + 1 : 1;
        p.ClickTime = now;

        p.PointerPress = press;
        if (press is not null)
            EventDispatch.Execute<IPointerDownHandler, PointerEventData>(press, p, static (h, d) => h.OnPointerDown(d));

        var drag = EventDispatch.FindHandler<IDragHandler>(hit);
        p.PointerDrag = drag;
        if (drag is not null)
            EventDispatch.Execute<IInitializePotentialDragHandler, PointerEventData>(drag, p, static (h, d) => h.OnInitializePotentialDrag(d));
    }

    private void Release(PointerEventData p)
    {
        if (!p.IsPressed) return;
        var hit = Raycast(_position);
        p.RaycastTarget = hit;
        var press = p.PointerPress;
        if (press is not null)
            EventDispatch.Execute<IPointerUpHandler, PointerEventData>(press, p, static (h, d) => h.OnPointerUp(d));

        var clicked = false;
        if (p.EligibleForClick && press.Exists() && ReferenceEquals(FindPressTarget(hit), press))
        {
            var click = EventDispatch.FindHandler<IPointerClickHandler>(press);
            if (click is not null)
            {
                clicked = true;
                EventDispatch.Execute<IPointerClickHandler, PointerEventData>(click, p, static (h, d) => h.OnPointerClick(d));
            }
        }

        _lastClicks[(int)p.Button] = clicked ? new LastClick(press, p.ClickTime, p.PressPosition, p.ClickCount) : default;

        var drag = p.PointerDrag;
        var wasDragging = p.Dragging;
        p.IsPressed = false;
        p.Dragging = false;
        p.EligibleForClick = false;
        p.PointerPress = null;
        p.PointerDrag = null;
        if (wasDragging && drag is not null)
        {
            // The data still says "dragging" to the end-drag handler, as it did during the drag.
            p.Dragging = true;
            EventDispatch.Execute<IEndDragHandler, PointerEventData>(drag, p, static (h, d) => h.OnEndDrag(d));
            p.Dragging = false;
        }
    }

    private void Scroll(Vector2 delta)
    {
        var p = _pointers[0];
        var target = EventDispatch.FindHandler<IScrollHandler>(Raycast(_position));
        if (target is null) return;
        p.ScrollDelta = delta;
        try
        {
            EventDispatch.Execute<IScrollHandler, PointerEventData>(target, p, static (h, d) => h.OnScroll(d));
        }
        finally
        {
            p.ScrollDelta = Vector2.Zero;
        }
    }

    /// <summary>The nearest object at or above the hit that handles pointer-down or click.</summary>
    private static GameObject? FindPressTarget(GameObject? hit)
    {
        if (!hit.Exists()) return null;
        for (var t = hit.Transform; t is not null; t = t.Parent)
        {
            var go = t.GameObject;
            if (EventDispatch.HasHandler<IPointerDownHandler>(go) || EventDispatch.HasHandler<IPointerClickHandler>(go)) return go;
        }

        return null;
    }

    private void UpdateHover(GameObject? hit, PointerEventData data)
    {
        var now = _hoverScratch;
        now.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) now.Add(t.GameObject);

        // Leave from the innermost outwards, then enter likewise; objects in both chains hear nothing.
        foreach (var go in _hovered)
            if (!now.Contains(go) && go.Exists())
                EventDispatch.Execute<IPointerExitHandler, PointerEventData>(go, data, static (h, d) => h.OnPointerExit(d));
        foreach (var go in now)
            if (!_hovered.Contains(go))
                EventDispatch.Execute<IPointerEnterHandler, PointerEventData>(go, data, static (h, d) => h.OnPointerEnter(d));

        _hovered.Clear();
        _hovered.AddRange(now);
    }

    // ---- Keyboard ----------------------------------------------------------------------------

    private void KeyDown(Key key)
    {
        if (key == Key.None) return;
        _keyData.Reset();
        _keyData.Key = key;
        _keyData.Modifiers = Modifiers;
        _heldKeys.Add(key);
        var selected = Selected;
        if (selected is not null)
            EventDispatch.Execute<IKeyDownHandler, KeyEventData>(selected, _keyData, static (h, d) => h.OnKeyDown(d));
        if (_keyData.Used) return;
        if (key == Key.Escape) Back.Invoke();
        UnhandledKeyDown.Invoke(_keyData);
    }

    private void KeyUp(Key key)
    {
        if (key == Key.None) return;
        _heldKeys.Remove(key);
        _keyData.Key = key;
        _keyData.Modifiers = Modifiers;
        var selected = Selected;
        if (selected is not null)
            EventDispatch.Execute<IKeyUpHandler, KeyEventData>(selected, _keyData, static (h, d) => h.OnKeyUp(d));
    }

    private void TextInput(string text, bool isPaste)
    {
        if (text.Length == 0) return;
        var selected = Selected;
        if (selected is null) return;
        _textData.Text = text;
        _textData.IsPaste = isPaste;
        EventDispatch.Execute<ITextInputHandler, TextEventData>(selected, _textData, static (h, d) => h.OnTextInput(d));
    }

    /// <summary>The last click of one button, for counting multi-clicks.</summary>
    private readonly record struct LastClick(GameObject? Target, double Time, Vector2 Position, int Count);
}
