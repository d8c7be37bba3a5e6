/*
 * Records pointer events as text so that tests can compare whole sequences. Recorders given the
 * same Journal write into one list in call order, which shows the order of events across objects
 * as well as within one.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.UI.Events;

namespace OrbGame.Engine.Tests.UI.Events;

/// <summary>Writes "object:Event" for every pointer event it gets into a list the test shares between recorders.</summary>
internal sealed class EventRecorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerEnterHandler, IPointerExitHandler
{
    /// <summary>
    /// Starts as a private list, so a recorder works before a test assigns the shared one.
    /// </summary>
    public List<string> Journal { get; set; } = [];

    /// <summary>
    /// Belongs to this recorder alone and gets one entry per click, in step with the Click lines.
    /// </summary>
    public List<int> ClickCounts { get; } = [];

    public void OnPointerDown(PointerEventData eventData) => Journal.Add($"{Name}:Down");

    public void OnPointerUp(PointerEventData eventData) => Journal.Add($"{Name}:Up");

    public void OnPointerClick(PointerEventData eventData)
    {
        Journal.Add($"{Name}:Click");
        ClickCounts.Add(eventData.ClickCount);
    }

    public void OnBeginDrag(PointerEventData eventData) => Journal.Add($"{Name}:BeginDrag");

    public void OnDrag(PointerEventData eventData) => Journal.Add($"{Name}:Drag");

    public void OnEndDrag(PointerEventData eventData) => Journal.Add($"{Name}:EndDrag");

    public void OnPointerEnter(PointerEventData eventData) => Journal.Add($"{Name}:Enter");

    public void OnPointerExit(PointerEventData eventData) => Journal.Add($"{Name}:Exit");
}
