/*
 * Feeds canvas-group opacity to the base pass, which writes each Lerp result through CurrentValue.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.UI;

namespace OrbGame.Game.Frame;

/// <summary>Tweens the opacity of the object's canvas group (added when missing).</summary>
public class TweenAlpha : UITweener<float>
{
    private CanvasGroup? mGroup;

    public TweenAlpha()
    {
        from = 1f;
        to = 1f;
    }

    public override float CurrentValue
    {
        get => Group.Alpha;
        set => Group.Alpha = value;
    }

    /// <summary>
    /// Fetches or adds the group again once the cached one no longer exists, so even reading the
    /// opacity can add one.
    /// </summary>
    private CanvasGroup Group => mGroup.Exists() ? mGroup : mGroup = cachedGameObject.GetOrAddComponent<CanvasGroup>();

    protected override float Lerp(float a, float b, float t) => a + (b - a) * t;
}
