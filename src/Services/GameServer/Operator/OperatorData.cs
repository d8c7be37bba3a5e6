using Microsoft.AspNetCore.Http;
using OrbGame.Services.Features.Config;
using OrbGame.Services.Features.Prizes;

namespace OrbGame.Services.Operator;

/// <summary>
/// What the operator decides, read once at start from the "operator" folder of the data folder (see
/// <see cref="OperatorFiles"/>): the remote configuration, the update information, the prizes with
/// their pictures, the user-tag codes and the server rules. Immutable afterwards, except the remote
/// configuration, which the operator console replaces as a whole (<see cref="ReplaceConfig"/>) for the next request;
/// a hand edit of the files takes effect at the next start.
/// </summary>
public sealed class OperatorData
{
    /// <summary>Stands for the stand-in's own address ("http://127.0.0.1:PORT") in operator addresses.</summary>
    public const string BasePlaceholder = "{base}";

    private readonly IReadOnlyDictionary<string, byte[]> _pictures;
    private volatile ConfigInfo _config;

    public OperatorData(ConfigInfo config, UpdateConfig update, IReadOnlyList<Prize> prizes, UserTagRules userTags, ServerRules rules, IReadOnlyDictionary<string, byte[]> pictures)
    {
        _config = config;
        Update = update;
        Prizes = prizes;
        UserTags = userTags;
        Rules = rules;
        _pictures = pictures;
    }

    public ConfigInfo Config => _config;

    /// <summary>Serves <paramref name="config"/> from the next request on (the caller has stored it).</summary>
    public void ReplaceConfig(ConfigInfo config) => _config = config;

    public UpdateConfig Update { get; }

    public IReadOnlyList<Prize> Prizes { get; }

    public UserTagRules UserTags { get; }

    public ServerRules Rules { get; }

    public IReadOnlyCollection<string> PictureNames => (IReadOnlyCollection<string>)_pictures.Keys;

    /// <summary>The bytes of a picture of the operator folder, or null.</summary>
    public byte[]? FindPicture(string fileName) => _pictures.GetValueOrDefault(fileName);

    /// <summary>Replaces <see cref="BasePlaceholder"/> with the scheme and host the request came to.</summary>
    public static string ResolveAddress(string address, HttpRequest request) =>
        address.Contains(BasePlaceholder, StringComparison.Ordinal) ? address.Replace(BasePlaceholder, $"{request.Scheme}://{request.Host}", StringComparison.Ordinal) : address;
}
