using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Tweens;

namespace OrbGame.Engine.UI;

/// <summary>
/// Fades and gates a subtree: <see cref="Alpha"/> multiplies down the tree with nested groups;
/// <see cref="Interactable"/> false makes the widgets below ignore input; <see cref="BlocksRaycasts"/>
/// false lets taps pass through the subtree to what lies beneath.
/// <para>Only enabled groups on active objects count. A group with <see cref="IgnoreParentGroups"/>
/// starts afresh: the groups above it no longer affect it or anything below it. The same rules
/// are applied by the draw traversal and by the static helpers here, which widgets use.</para>
/// </summary>
public class CanvasGroup : Component, IAlphaTarget
{
    private float _alpha = 1f;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    /// <summary>Opacity of the subtree, clamped to 0..1.</summary>
    public float Alpha { get => _alpha; set => _alpha = MathUtil.Clamp01(value); }

    public bool Interactable { get; set; } = true;

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            if (_blocksRaycasts == value) return;
            _blocksRaycasts = value;
            MarkHierarchyChanged();
        }
    }

    /// <summary>When set, groups above this one do not affect it.</summary>
    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (_ignoreParentGroups == value) return;
            _ignoreParentGroups = value;
            MarkHierarchyChanged();
        }
    }

    /// <summary>The product of the group alphas at and above <paramref name="go"/> (1 without groups).</summary>
    public static float EffectiveAlpha(GameObject go)
    {
        var alpha = 1f;
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { IsActiveAndEnabled: true } group) continue;
                alpha *= group.Alpha;
                stop |= group.IgnoreParentGroups;
            }

            if (stop) break;
        }

        return alpha;
    }

    /// <summary>False when an enabled group at or above <paramref name="go"/> (up to one ignoring its parents) is not interactable.</summary>
    public static bool IsInteractable(GameObject go) => AllGroups(go, static g => g.Interactable);

    /// <summary>False when an enabled group at or above <paramref name="go"/> lets taps through.</summary>
    public static bool IsBlockingRaycasts(GameObject go) => AllGroups(go, static g => g.BlocksRaycasts);

    private static bool AllGroups(GameObject go, Func<CanvasGroup, bool> flag)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            var stop = false;
            for (var i = 0; i < components.Count; i++)
            {
                if (components[i] is not CanvasGroup { IsActiveAndEnabled: true } group) continue;
                if (!flag(group)) return false;
                stop |= group.IgnoreParentGroups;
            }

            if (stop) break;
        }

        return true;
    }
}
