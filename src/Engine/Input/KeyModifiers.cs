namespace OrbGame.Engine.Input;

/// <summary>Modifier keys held while another key went down.</summary>
[Flags]
public enum KeyModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
}
