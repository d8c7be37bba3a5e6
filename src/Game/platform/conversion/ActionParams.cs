namespace OrbGame.Game.Platform;

/// <summary>The parameters of a Tencent ads start-app action.</summary>
public sealed class ActionParams
{
    public int length_of_stay = 1;
}
