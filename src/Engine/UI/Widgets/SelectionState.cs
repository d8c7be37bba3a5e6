namespace OrbGame.Engine.UI.Widgets;

/// <summary>How a selectable looks now: its tint follows this state.</summary>
public enum SelectionState
{
    Normal,

    /// <summary>Held down with the pointer still over it.</summary>
    Pressed,

    /// <summary>Not interactable (itself, or a canvas group above).</summary>
    Disabled,
}
