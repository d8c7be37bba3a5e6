using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Platform;

namespace OrbGame.Game.Play;

/// <summary>The phone's back key (Escape on the desktop) on the play screen.</summary>
public partial class Scene_Main
{
    /// <summary>
    /// A full-screen ad takes the key (it closes when it can be closed); otherwise the top panel
    /// closes as its own close button would, so the panel's close logic runs. A panel without a
    /// visible close button stays, and with nothing open the key does nothing.
    /// </summary>
    private void OnBack()
    {
        if (!GameObject.ActiveInHierarchy) return;
        try
        {
            if (AdPlatform.Network.HandleBack()) return;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Scene_Main: the ad network's back key");
            return;
        }

        if (!PanelMgr.hasInstance || PanelMgr.GetInstance.current is not { } panel || !panel.Exists()) return;
        if (CloseButtonOf(panel) is not { } button) return;
        // The view's own buttons reach it by name (ButtonEx); a plain button raises its click.
        if (button is ButtonEx) panel.OnClick(button.Transform);
        else button.OnClick.Invoke();
    }

    /// <summary>The last visible, usable close button of the panel (a sub-dialog's comes after its panel's).</summary>
    private static Button? CloseButtonOf(PanelBase panel)
    {
        var skin = panel.skinTrs ?? panel.Transform;
        Button? found = null;
        foreach (var button in skin.GameObject.GetComponentsInChildren<Button>())
        {
            if (!button.GameObject.ActiveInHierarchy || !button.IsInteractable) continue;
            if (IsCloseName(button.GameObject.Name)) found = button;
        }

        return found;
    }

    private static bool IsCloseName(string name) =>
        name.StartsWith("Btn_", StringComparison.Ordinal)
        && (name.StartsWith("Btn_Close", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith("Close", StringComparison.OrdinalIgnoreCase)
            || name.EndsWith("Back", StringComparison.Ordinal));
}
