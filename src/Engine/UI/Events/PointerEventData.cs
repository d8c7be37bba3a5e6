using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Input;

namespace OrbGame.Engine.UI.Events;

/// <summary>
/// The state of one pointer button as handlers see it. The event system keeps one instance per
/// button and updates it in place from press to release, so a handler that wants a value later
/// must copy it. Positions are in canvas units (world space, y up).
/// </summary>
public sealed class PointerEventData : BaseEventData
{
    internal PointerEventData(EventSystem eventSystem, PointerButton button) : base(eventSystem) => Button = button;

    public PointerButton Button { get; }

    /// <summary>Where the pointer is now.</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>How far the pointer moved since the previous pointer event.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current (or last) press started.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>1 for a single press; 2, 3… for quick repeated presses on the same spot.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled world time at which the current (or last) press began; quick repeats are measured press to press.</summary>
    public double ClickTime { get; internal set; }

    /// <summary>True between the begin-drag and the end-drag of the current press.</summary>
    public bool Dragging { get; internal set; }

    /// <summary>The wheel turn of a scroll event, in notches.</summary>
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The object that took the press (nearest down-or-click handler), while the button is down.</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The object that receives the drag events of this press, if any.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The topmost tap target under the pointer at this event (before bubbling).</summary>
    public GameObject? RaycastTarget { get; internal set; }

    /// <summary>The tap target hit when the press started.</summary>
    public GameObject? PressRaycastTarget { get; internal set; }

    /// <summary>
    /// Whether the drag waits for the pointer to travel the drag threshold. A drag target may clear
    /// it when the press starts (<see cref="IInitializePotentialDragHandler"/>) to follow the
    /// pointer from the first move, as a slider does.
    /// </summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>True while a click may still happen: the press is down and no drag has begun.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>True while the button is held.</summary>
    public bool IsPressed { get; internal set; }

    public override string ToString() =>
        $"{Button} at {Position} (press {PressPosition}, clicks {ClickCount}, dragging {Dragging}, press '{PointerPress?.Name}')";
}
