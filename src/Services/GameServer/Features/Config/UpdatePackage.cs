using System.Security.Cryptography;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;
using OrbGame.Services.Operator;

namespace OrbGame.Services.Features.Config;

/// <summary>
/// The app package the operator offers for download: the file <see cref="FileName"/> in the operator
/// folder, served at <see cref="AddressPath"/>. Read once at start: its length and SHA-256 digest are
/// taken then, and a file replaced while the server runs no longer matches that digest, so the game
/// refuses it until the next start. Without the file nothing is served (HTTP 404).
/// </summary>
public sealed class UpdatePackage
{
    public const string FileName = "orbgame-update.apk";
    public const string AddressPath = "/" + FileName;
    public const string ContentType = "application/vnd.android.package-archive";

    private UpdatePackage(string? filePath, long length, string digest)
    {
        FilePath = filePath;
        Length = length;
        Sha256 = digest;
    }

    /// <summary>The package file, or null when the operator offers none.</summary>
    public string? FilePath { get; }

    public long Length { get; }

    /// <summary>The file's SHA-256 as 64 lower-case hexadecimal digits; empty without a file.</summary>
    public string Sha256 { get; }

    public bool IsOffered => FilePath is not null;

    public static UpdatePackage Load(string dataFolder, ILogger log)
    {
        var path = Path.Combine(dataFolder, OperatorFiles.FolderName, FileName);
        try
        {
            if (!File.Exists(path)) return new UpdatePackage(null, 0, string.Empty);
            using var stream = File.OpenRead(path);
            var digest = Convert.ToHexStringLower(SHA256.HashData(stream));
            log.LogInformation($"Update package: {stream.Length} bytes, SHA-256 {digest}");
            return new UpdatePackage(path, stream.Length, digest);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError($"The update package cannot be read ({e.GetType().Name}); it is not served");
            return new UpdatePackage(null, 0, string.Empty);
        }
    }

    /// <summary>
    /// The digest to announce for <paramref name="address"/>: this package's when the address is this
    /// server's package, else empty.
    /// </summary>
    public string DigestFor(string address, HttpRequest request)
    {
        if (!IsOffered || !Uri.TryCreate(address, UriKind.Absolute, out var target)) return string.Empty;
        var own = $"{request.Scheme}://{request.Host}";
        return Uri.TryCreate(own, UriKind.Absolute, out var self)
               && Uri.Compare(target, self, UriComponents.SchemeAndServer, UriFormat.Unescaped, StringComparison.OrdinalIgnoreCase) == 0
               && target.AbsolutePath == AddressPath
            ? Sha256
            : string.Empty;
    }
}
