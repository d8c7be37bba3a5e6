using System.Security.Cryptography;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Storage;

namespace OrbGame.Engine.App;

/// <summary>
/// A stable identifier for this installation: 32 random lower-case hex characters, generated on
/// the first run and kept in the file "device-id" in the data folder (written atomically). Later
/// runs return the stored value unchanged. A file that does not hold such an id is replaced by a
/// new one (logged). If the file cannot be written, the new id still serves this run and a warning
/// is logged. Loaded once by the composition root; never throws.
/// </summary>
public sealed class DeviceIdentity
{
    public const string FileName = "device-id";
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
        AtomicFileLeftovers.DeleteStale(path);
        string? stored = null;
        try
        {
            if (File.Exists(path)) stored = File.ReadAllText(path).Trim();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Reading the device id failed; generating a new one");
        }

        if (stored is not null && IsValid(stored)) return new DeviceIdentity(stored, isNew: false);
        if (stored is not null) Log.Warning("The device id file is damaged; generating a new id");

        var id = RandomNumberGenerator.GetHexString(IdLength, lowercase: true);
        try
        {
            AtomicFile.WriteAllText(path, id);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, "Storing the device id failed; it will change on the next run");
        }
        return new DeviceIdentity(id, isNew: true);
    }

    public override string ToString() => Id;

    internal static bool IsValid(string id) => id.Length == IdLength && id.All(c => char.IsAsciiDigit(c) || c is >= 'a' and <= 'f');
}
