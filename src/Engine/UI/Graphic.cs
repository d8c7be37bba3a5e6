using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Tweens;
using OrbGame.Engine.UI.Layout;

namespace OrbGame.Engine.UI;

/// <summary>
/// Something drawn on a canvas inside its transform's rectangle: an image, a text. A graphic with
/// <see cref="RaycastTarget"/> set is a tap target: taps inside its rectangle hit it (and stop there).
/// <para>
/// A graphic draws while it is active and enabled and lies under an enabled canvas; see
/// <see cref="Rendering.UiTraversal"/> for the order. <see cref="Version"/> changes whenever what
/// it draws changes (colour, content), so a renderer can cache what it built from it. Enabling,
/// disabling and content changes that alter its preferred size ask the layout above to rebuild.
/// </para>
/// </summary>
public abstract class Graphic : Component, IColorTarget
{
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color == value) return;
            _color = value;
            SetVisualDirty();
        }
    }

    /// <summary>Whether taps stop at this graphic.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The nearest enabled canvas at or above this object (null when not under a canvas).</summary>
    public Canvas? Canvas => GameObject.IsAlive ? Canvas.FindCanvas(Transform) : null;

    /// <summary>Changes whenever what the graphic draws changes.</summary>
    public int Version { get; private set; }

    /// <summary>
    /// The tap test for a world point: inside the (possibly rotated) rectangle and, when a component
    /// on this object implements <see cref="IHitShape"/>, inside that shape too. Masks and canvas
    /// groups are the raycaster's business (see <see cref="Rendering.UiDrawItem"/>).
    /// </summary>
    public virtual bool HitTest(Vector2 worldPoint)
    {
        if (!Transform.ContainsWorldPoint(worldPoint)) return false;
        var components = GameObject.Components;
        for (var i = 0; i < components.Count; i++)
            if (components[i] is IHitShape shape && components[i].Enabled && !shape.Contains(worldPoint))
                return false;
        return true;
    }

    /// <summary>Marks what the graphic draws as changed (the renderer rebuilds it).</summary>
    protected void SetVisualDirty() => Version++;

    /// <summary>Marks the graphic's preferred size as changed: the layouts above it rebuild at the end of the frame.</summary>
    protected void SetLayoutDirty()
    {
        Version++;

        // Before it is enabled nothing above depends on it; OnEnable asks then.
        if (IsActiveAndEnabled) LayoutRebuilder.MarkLayoutForRebuild(Transform);
    }

    protected internal override void OnEnable() => MarkLayout();

    protected internal override void OnDisable() => MarkLayout();

    private void MarkLayout()
    {
        Version++;
        if (GameObject.IsAlive) LayoutRebuilder.MarkLayoutForRebuild(Transform);
    }
}
