namespace OrbGame.Game.Platform;

/// <summary>The analytics SDK's automatic events; the values are the masks start-up passes.</summary>
[Flags]
public enum AutoTrackEvents
{
    None = 0,
    AppStart = 1,
    AppEnd = 2,
}
