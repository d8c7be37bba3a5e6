using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Events;
using OrbGame.Engine.UI.Widgets;

namespace OrbGame.Game.Frame;

/// <summary>
/// A vertical picker list of rows 108 units tall that snaps to a whole row when a drag ends and
/// reports the row in the middle. <see cref="Index"/> is the snapped row; <see cref="CenterText"/>
/// the text of the item in the middle, followed each frame after the list moved (the first two
/// children are padding above the first real row).
/// <para>
/// Ordering: the snap runs right after the standard end of drag and stops the list's coasting, so
/// the row it picked stays put. Enabling starts over at row 0 with the text of child 2.
/// </para>
/// </summary>
public class ScrollRectEx : ScrollRect
{
    public const float RowHeight = 108f;

    /// <summary>Below this the list goes back to the first row.</summary>
    public const float FirstRowLimit = 85f;

    /// <summary>A remainder above this moves on to the next row; one up to it moves back.</summary>
    public const float SnapForwardLimit = 23f;

    /// <summary>The text of the item in the middle.</summary>
    public string CenterText { get; set; } = string.Empty;

    /// <summary>The snapped row.</summary>
    public int Index { get; set; }

    public bool isOpen { get; set; }

    public override void OnEndDrag(PointerEventData eventData)
    {
        var wasDragging = IsDragging;
        base.OnEndDrag(eventData);
        if (wasDragging && !IsDragging) SnapToRow();
    }

    /// <summary>Moves the content to a whole row by its anchored y and sets <see cref="Index"/>; clears <see cref="isOpen"/>.</summary>
    public void SnapToRow()
    {
        if (Content is null) return;
        var position = Content.AnchoredPosition;
        var y = position.Y;
        if (y < FirstRowLimit)
        {
            y = 0;
            Index = 0;
        }
        else
        {
            var r = y % RowHeight;
            if (r > SnapForwardLimit) y += RowHeight - r;
            else if (r > 0) y -= r;
            Index = y >= RowHeight ? (int)MathF.Truncate(y / RowHeight) : 0;
        }

        StopMovement();
        Content.AnchoredPosition = position with { Y = y };
        isOpen = false;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        CenterText = ChildText(2);
        Index = 0;
        isOpen = false;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (Content is null || !Content.GameObject.IsAlive || Content.ChildCount == 0) return;
        var row = (int)MathF.Truncate(Content.AnchoredPosition.Y / RowHeight);
        var value = VerticalScrollbarValue;
        if (value > 0) CenterText = ChildText(row + 2);
        else if (value == 0) CenterText = ChildText(row + 3);
    }

    /// <summary>The text shown by the content's child at <paramref name="index"/>; empty when there is no such child or text.</summary>
    private string ChildText(int index)
    {
        if (Content is null || index < 0 || index >= Content.ChildCount) return string.Empty;
        var child = Content.GetChild(index).GameObject;
        var text = child.GetComponent<Text>() ?? child.GetComponentInChildren<Text>(includeInactive: true);
        return text?.Content ?? string.Empty;
    }
}
