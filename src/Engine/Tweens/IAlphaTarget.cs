namespace OrbGame.Engine.Tweens;

/// <summary>Anything with an opacity a tween can fade (canvas groups).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
