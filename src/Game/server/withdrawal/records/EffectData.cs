namespace OrbGame.Game.Server;

/// <summary>How many entries a data write changed.</summary>
public sealed class EffectData
{
    public int effect;
}
