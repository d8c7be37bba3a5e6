/*
 * Starts a server on a folder that Prepare has filled with the operator's update.json and, if
 * wanted, a package, then asks for the update information as a client does. The answer's path and
 * digest are compared with what the operator wrote, and the package is downloaded to see that it
 * matches. Prepare has to finish before the server starts on the folder. The folder is declared
 * first in each test and so is disposed last, after the server has let go of it.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Cryptography;
using System.Text.Json;
using System.Text.Json.Nodes;
using OrbGame.Services.Tests.Infrastructure;

namespace OrbGame.Services.Tests.Update;

/// <summary>The update information's package: served from the operator folder, announced with its SHA-256 digest.</summary>
public sealed class UpdatePackageTests
{
    /// <summary>
    /// One random array serves all tests, as the file's content and as the expected download. It
    /// must stay longer than 60,000 bytes for the range test.
    /// </summary>
    private static readonly byte[] Package = RandomNumberGenerator.GetBytes(100_000);

    /// <summary>
    /// "served" is a marker that the test swaps for the package's real digest. "ab12" is passed on
    /// unchanged although a package is there, so the operator's entry wins; with neither entry nor
    /// package the digest is empty.
    /// </summary>
    [Theory]
    [InlineData(true, "", "served")]
    [InlineData(true, "ab12", "ab12")]
    [InlineData(false, "", "")]
    public async Task The_update_information_carries_the_operators_digest_or_that_of_the_package_served_here(
        bool withPackage, string operatorDigest, string expected)
    {
        using var folder = Prepare(withPackage, operatorDigest, "{base}/orbgame-update.apk");
        await using var server = await StandInServer.StartAsync(folder.Path);
        using var client = server.NewClient();

        var update = await ReadUpdateAsync(client);

        // GetLeftPart keeps scheme, host and port only, so "{base}" has to expand to the address
        // without a path or a trailing slash.
        var own = server.BaseAddress.GetLeftPart(UriPartial.Authority) + "/orbgame-update.apk";
        Assert.Equal(own, update["path"]!.GetValue<string>());
        Assert.Equal(expected == "served" ? Convert.ToHexStringLower(SHA256.HashData(Package)) : expected, update["sha256"]!.GetValue<string>());
        using var download = await client.Http.GetAsync(own);
        Assert.Equal(withPackage ? HttpStatusCode.OK : HttpStatusCode.NotFound, download.StatusCode);
        if (withPackage) Assert.Equal(Package, await download.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task A_package_elsewhere_gets_no_digest_from_this_server()
    {
        // A package of the same name lies in the operator folder, but its bytes say nothing about
        // the file on the other host, so no digest may be given.
        using var folder = Prepare(withPackage: true, operatorDigest: "", path: "https://downloads.example.test/orbgame-update.apk");
        await using var server = await StandInServer.StartAsync(folder.Path);
        using var client = server.NewClient();

        var update = await ReadUpdateAsync(client);

        Assert.Equal("https://downloads.example.test/orbgame-update.apk", update["path"]!.GetValue<string>());
        Assert.Equal("", update["sha256"]!.GetValue<string>());
    }

    [Fact]
    public async Task A_broken_download_can_go_on_where_it_stopped()
    {
        using var folder = Prepare(withPackage: true, operatorDigest: "", path: "{base}/orbgame-update.apk");
        await using var server = await StandInServer.StartAsync(folder.Path);
        using var client = server.NewClient();
        using var request = new HttpRequestMessage(HttpMethod.Get, server.BaseAddress.GetLeftPart(UriPartial.Authority) + "/orbgame-update.apk");
        // Asks for byte 60,000 to the end, which is 40,000 of the 100,000 bytes.
        request.Headers.Range = new RangeHeaderValue(60_000, null);

        using var rest = await client.Http.SendAsync(request);

        // A plain 200 would carry the whole file, and a client appending it to its first part
        // would end up with a damaged package.
        Assert.Equal(HttpStatusCode.PartialContent, rest.StatusCode);
        Assert.Equal(Package[60_000..], await rest.Content.ReadAsByteArrayAsync());
    }

    private static async Task<JsonNode> ReadUpdateAsync(GameClient client)
    {
        var answer = await client.GetAsync("/api/zorbin/update?app_version_code=19", CookieMode.None);
        Assert.Equal(200, answer.Code);
        return answer.Data!;
    }

    /// <summary>
    /// The caller owns the returned folder and must dispose it. A "{base}" in the path is written
    /// literally; the server fills it in when it answers.
    /// </summary>
    private static TempFolder Prepare(bool withPackage, string operatorDigest, string path)
    {
        var folder = new TempFolder();
        var operatorFolder = Path.Combine(folder.Path, "operator");
        Directory.CreateDirectory(operatorFolder);
        File.WriteAllText(Path.Combine(operatorFolder, "update.json"), JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["latest_version"] = "20", ["force_version"] = "0", ["path"] = path,
            ["title"] = "新版本", ["des"] = "说明", ["sha256"] = operatorDigest,
        }));
        if (withPackage) File.WriteAllBytes(Path.Combine(operatorFolder, "orbgame-update.apk"), Package);
        return folder;
    }
}
