using OrbGame.Engine.Input;

namespace OrbGame.Engine.UI.Events;

/// <summary>A key going down or up, with the modifiers held at that moment.</summary>
public sealed class KeyEventData : BaseEventData
{
    internal KeyEventData(EventSystem eventSystem) : base(eventSystem)
    {
    }

    public Key Key { get; internal set; }

    public KeyModifiers Modifiers { get; internal set; }

    public bool Shift => (Modifiers & KeyModifiers.Shift) != 0;

    public bool Control => (Modifiers & KeyModifiers.Control) != 0;

    public bool Alt => (Modifiers & KeyModifiers.Alt) != 0;

    public override string ToString() => Modifiers == KeyModifiers.None ? Key.ToString() : $"{Modifiers}+{Key}";
}
