using System.Security.Cryptography;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Storage;

namespace OrbGame.Engine.App;

/// <summary>
/// A stable identifier for this installation: 32 random lower-case hex characters, generated on
/// the first run and kept in the file "device-id" in the data folder, with a second copy in
/// "device-id.bak" beside it (each written atomically). Both servers know the player by this id,
/// so a damaged copy must never change it: the intact copy wins and the damaged one is rewritten
/// from it (logged). Only when neither copy holds an id is a new one generated. If the files cannot
/// be written, the id still serves this run and a warning is logged. Loaded once by the composition
/// root; never throws.
/// </summary>
public sealed class DeviceIdentity
{
    public const string FileName = "device-id";
    public const string BackupFileName = FileName + ".bak";
    public const int IdLength = 32;

    private DeviceIdentity(string id, bool isNew)
    {
        Id = id;
        IsNew = isNew;
    }

    public string Id { get; }

    /// <summary>True when the id was generated during this run.</summary>
    public bool IsNew { get; }

    public static DeviceIdentity Load(DataFolder folder)
    {
        var path = folder.FilePath(FileName);
        var backupPath = folder.FilePath(BackupFileName);
        var primary = Read(path, out var primaryPresent);
        var backup = Read(backupPath, out var backupPresent);

        if (primary is not null)
        {
            if (backup != primary)
            {
                if (backupPresent) Log.Warning("The device id's second copy is damaged or differs; rewriting it from the first");
                Store(backupPath, primary);
            }
            return new DeviceIdentity(primary, isNew: false);
        }

        if (backup is not null)
        {
            Log.Warning(primaryPresent
                ? "The device id file is damaged; restoring it from its second copy"
                : "The device id file is missing; restoring it from its second copy");
            Store(path, backup);
            return new DeviceIdentity(backup, isNew: false);
        }

        if (primaryPresent || backupPresent) Log.Warning("Both copies of the device id are damaged; generating a new id");
        var id = RandomNumberGenerator.GetHexString(IdLength, lowercase: true);
        Store(path, id);
        Store(backupPath, id);
        return new DeviceIdentity(id, isNew: true);
    }

    public override string ToString() => Id;

    internal static bool IsValid(string id) => id.Length == IdLength && id.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');

    /// <summary>The id a copy holds, or null when it is missing, unreadable or damaged.</summary>
    private static string? Read(string path, out bool present)
    {
        present = false;
        AtomicFileLeftovers.DeleteStale(path);
        try
        {
            if (!File.Exists(path)) return null;
            present = true;
            var stored = File.ReadAllText(path).Trim();
            return IsValid(stored) ? stored : null;
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Reading '{Path.GetFileName(path)}' failed");
            return null;
        }
    }

    private static void Store(string path, string id)
    {
        try
        {
            AtomicFile.WriteAllText(path, id);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"Storing '{Path.GetFileName(path)}' failed; the device id may change on a later run");
        }
    }
}
