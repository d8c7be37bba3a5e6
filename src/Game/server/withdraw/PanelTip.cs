using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.UI;

namespace OrbGame.Game.Server;

/// <summary>
/// The withdraw panels' own notice: one element of the skin whose first child holds the text. A
/// tip shows for <see cref="Seconds"/>; a second tip while one is showing is dropped, not queued,
/// so a burst of taps cannot stack a queue of stale messages. The hiding timer belongs to the
/// panel, so it ends with it. Main thread only.
/// </summary>
public sealed class PanelTip
{
    public const float Seconds = 2f;

    private readonly GameObject? _element;
    private readonly Component _owner;
    private TimerHandle? _hide;

    public PanelTip(GameObject? element, Component owner)
    {
        _element = element;
        _owner = owner;
        if (element is null) Log.Warning($"{owner.GetType().Name}: the skin has no tip element; tips are only logged");
    }

    /// <summary>True while a tip is on the screen.</summary>
    public bool IsShowing => _element.Exists() && _element.ActiveSelf;

    /// <summary>The text of the tip on the screen, or null.</summary>
    public string? Shown => IsShowing ? Label?.Content : null;

    /// <summary>Shows <paramref name="text"/> for two seconds; false when another tip was showing and this one was dropped.</summary>
    public bool Show(string text)
    {
        Log.Info($"{_owner.GetType().Name} tip: {text}");
        if (!_element.Exists() || string.IsNullOrEmpty(text)) return false;
        if (_element.ActiveSelf) return false;
        if (Label is { } label) label.Content = text;
        _element.SetActive(true);
        _hide?.Cancel();
        _hide = _owner.World.Timers.Delay(Seconds, Hide, _owner, realTime: true);
        return true;
    }

    private void Hide()
    {
        if (_element.Exists()) _element.SetActive(false);
    }

    private Text? Label
    {
        get
        {
            if (!_element.Exists() || _element.Transform.ChildCount == 0) return null;
            var first = _element.Transform.GetChild(0).GameObject;
            return first.GetComponent<Text>() ?? first.GetComponentInChildren<Text>();
        }
    }
}
