/*
 * Builds the operator data at start so that a damaged or unreadable operator file does not stop
 * the server. LoadOrCreate makes the folder, runs each JSON file through Load with its own check,
 * has pictures made for the loaded prizes and finally reads the picture folder into memory.
 * Failures are handled file by file, so one bad file falls back to its default while the others
 * keep the operator's values. Only a default missing from the assembly is thrown to the caller.
 */
using System.Reflection;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using OrbGame.Shared.Files;
using OrbGame.Services.Features.Config;
using OrbGame.Services.Features.Prizes;
using OrbGame.Services.Protocol;

namespace OrbGame.Services.Operator;

/// <summary>
/// Loads <see cref="OperatorData"/> from the "operator" folder of the data folder. Each file that is
/// missing is first written from the built-in default; pictures missing for a prize are generated
/// into "operator/pictures". A file that does not read (bad JSON, a wrong type, a value out of
/// range) is logged and left untouched, and its built-in default is used for this run.
/// </summary>
public static class OperatorFiles
{
    public const string FolderName = "operator";
    public const string PicturesFolderName = "pictures";
    public const string ConfigFile = "config.json";
    public const string UpdateFile = "update.json";
    public const string PrizesFile = "prizes.json";
    public const string UserTagsFile = "user-tags.json";
    public const string RulesFile = "rules.json";

    /// <summary>
    /// 4194304 bytes; a picture of exactly this size is still served.
    /// </summary>
    public const int MaxPictureBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Adds comments and trailing commas to the wire format's options, since these files are edited
    /// by hand.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new(WireJson.Options) { ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static OperatorData LoadOrCreate(string dataFolder, ILogger? log = null)
    {
        log ??= NullLogger.Instance;
        var folder = Path.Combine(dataFolder, FolderName);
        // Must come before the loads, which write missing files into this folder. If it fails,
        // they fall back to the defaults.
        TryCreateFolder(folder, log);
        var config = Load<ConfigInfo>(folder, ConfigFile, _ => null, log);
        var update = Load<UpdateConfig>(folder, UpdateFile, _ => null, log);
        var prizes = Load<List<Prize>>(folder, PrizesFile, CheckPrizes, log);
        var userTags = Load<UserTagRules>(folder, UserTagsFile, _ => null, log);
        var rules = Load<ServerRules>(folder, RulesFile, r => r.FirstInvalid(), log);

        var pictures = Path.Combine(folder, PicturesFolderName);
        foreach (var prize in prizes)
        {
            // Caught per prize, so one failed write does not keep the other prizes from getting
            // their pictures.
            try
            {
                PrizeArt.EnsurePictures(pictures, prize.Id);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.LogError($"The pictures of prize {prize.Id} cannot be written ({e.GetType().Name}); they are not served");
            }
        }

        // Pictures are read last, so those just generated are served in this same run.
        return new OperatorData(config, update, prizes, userTags, rules, LoadPictures(pictures, log));
    }

    /// <summary>
    /// The check returns null for a good value, or the words naming what is out of range, which go
    /// into the log line.
    /// </summary>
    private static T Load<T>(string folder, string fileName, Func<T, string?> check, ILogger log)
        where T : class
    {
        var path = Path.Combine(folder, fileName);
        // Read outside the try on purpose of order: the text is needed both for a missing file and
        // for the fallback at the end.
        var defaultText = ReadDefault(fileName);
        try
        {
            if (!File.Exists(path)) AtomicFile.WriteAllText(path, defaultText);

            // A file holding just null parses without error, so it is turned into a JsonException
            // to reach the same fallback as bad JSON.
            var value = JsonSerializer.Deserialize<T>(File.ReadAllText(path), Json) ?? throw new JsonException("the file holds null");
            if (check(value) is not { } problem) return value;
            log.LogError($"Operator file '{fileName}': {problem} is out of range; the built-in default is used");
        }
        catch (JsonException e)
        {
            // The JSON path points the operator to the faulty value; without one, as for the null
            // file above, the exception's message is logged.
            log.LogError($"Operator file '{fileName}' does not read ({(e.Path is { Length: > 0 } at ? "at " + at : e.Message)}); the built-in default is used");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError($"Operator file '{fileName}' cannot be read ({e.GetType().Name}); the built-in default is used");
        }

        // Reached after a failed check or a caught exception. The default is parsed without
        // running the check on it.
        return JsonSerializer.Deserialize<T>(defaultText, Json)!;
    }

    private static void TryCreateFolder(string folder, ILogger log)
    {
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError($"The operator folder cannot be made ({e.GetType().Name}); the built-in operator data is used");
        }
    }

    /// <summary>
    /// Returns the first problem found, or null. Lookups go by id, so ids must be positive and
    /// distinct; zero total units and a window with equal start and end, such as 100 to 100, pass.
    /// </summary>
    private static string? CheckPrizes(List<Prize> prizes)
    {
        if (prizes.Any(p => p.Id <= 0)) return "a prize id (ids start at 1)";
        if (prizes.Select(p => p.Id).Distinct().Count() != prizes.Count) return "a prize id (ids must differ)";
        if (prizes.Any(p => p.TotalUnits < 0)) return "total_units";
        if (prizes.Any(p => p.EndTime < p.StartTime)) return "end_time (before start_time)";
        return null;
    }

    private static Dictionary<string, byte[]> LoadPictures(string folder, ILogger log)
    {
        // Ordinal keys make names case-sensitive: A.png and a.png are different pictures.
        var pictures = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        if (!Directory.Exists(folder)) return pictures;
        foreach (var file in Directory.GetFiles(folder, "*.png").Order(StringComparer.Ordinal))
        {
            // The test below cuts the four characters of the extension, so prize-1.png is judged
            // by prize-1, while my.prize.png is skipped for its inner dot.
            var name = Path.GetFileName(file);
            // The name becomes the whole path of the picture's address; keep it to plain characters.
            if (!name[..^4].All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_'))
            {
                log.LogWarning($"Operator picture '{name}' is not served: use letters, digits, '-' and '_' only");
                continue;
            }

            // The size is checked before reading, so an oversized file is never loaded into
            // memory.
            var info = new FileInfo(file);
            if (info.Length > MaxPictureBytes)
            {
                log.LogWarning($"Operator picture '{name}' is not served: larger than {MaxPictureBytes} bytes");
                continue;
            }

            try
            {
                pictures[name] = File.ReadAllBytes(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.LogWarning($"Operator picture '{name}' cannot be read ({e.GetType().Name}); it is not served");
            }
        }

        return pictures;
    }

    private static string ReadDefault(string fileName)
    {
        // The resource name ends in the file name, so a renamed file constant needs its embedded
        // default renamed too.
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream("OrbGame.Services.Operator.Defaults." + fileName)
            ?? throw new InvalidOperationException($"The built-in operator file '{fileName}' is missing from the assembly.");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
