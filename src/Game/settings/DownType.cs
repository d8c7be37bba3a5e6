namespace OrbGame.Game.Settings;

/// <summary>Where the update download of this run stands.</summary>
public enum DownType
{
    /// <summary>Nothing downloaded (or the last try failed and may be started again).</summary>
    DownStart = 0,

    /// <summary>Downloading, or checking the downloaded package.</summary>
    DownIng = 1,

    /// <summary>Downloaded, checked and handed to the installer.</summary>
    DownDone = 2,
}
