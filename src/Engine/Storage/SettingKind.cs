namespace OrbGame.Engine.Storage;

/// <summary>The type a setting was stored with; reading it as another type yields the default.</summary>
public enum SettingKind
{
    Int,
    Float,
    String,
}
