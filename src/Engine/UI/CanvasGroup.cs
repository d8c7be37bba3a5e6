using OrbGame.Engine.Core;

namespace OrbGame.Engine.UI;

/// <summary>
/// Fades and gates a subtree: <see cref="Alpha"/> multiplies down the tree with nested groups;
/// <see cref="Interactable"/> false makes the widgets below ignore input; <see cref="BlocksRaycasts"/>
/// false lets taps pass through the subtree to what lies beneath.
/// </summary>
public class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts { get; set; } = true;

    /// <summary>When set, groups above this one do not affect it.</summary>
    public bool IgnoreParentGroups { get; set; }
}
