/*
 * Builds random server answers for the fuzz test from one seeded generator, so the same seed and
 * the same order of calls give the same answers. Failing and Anything wrap a payload in an
 * envelope: PayloadFor picks the record type from path and method, Value fills it by reflection,
 * and RandomJson supplies values of the wrong kind. The text is then encrypted, left plain or
 * damaged. Draws move the shared generator on, so one added or removed changes the answers after
 * it.
 */
using System.Collections;
using System.Reflection;
using System.Text;
using System.Text.Json.Nodes;
using OrbGame.Engine.Net;
using OrbGame.Game.Server;
using HttpClient = OrbGame.Game.Server.HttpClient;

namespace OrbGame.Game.Tests.Server;

/// <summary>
/// Answers for the fuzz test, drawn from a seeded generator. <see cref="Failing"/> answers can only
/// fail under the game server's rule (status other than 200, or a body that is not an envelope with
/// code 200: broken Base64, damaged ciphertext, random JSON, other codes); <see cref="Anything"/>
/// answers include successes whose payloads are random, often wrongly typed, versions of the record
/// the path answers with.
/// </summary>
internal sealed class FuzzAnswers(int seed, TestCipher cipher)
{
    /// <summary>
    /// Keys have no leading "/", as PayloadFor trims it before the lookup. For "lw/prize/record"
    /// the entry holds only for methods other than PUT and POST, which PayloadFor decides first.
    /// </summary>
    private static readonly Dictionary<string, Type> PayloadByPath = new(StringComparer.Ordinal)
    {
        ["lw/auth2"] = typeof(LoginResponse),
        ["api/zorbin/config"] = typeof(ConfigInfo),
        ["api/zorbin/update"] = typeof(UpdateConfig),
        ["lw/user/info"] = typeof(SynResponse),
        ["lw/client/data"] = typeof(LotteryResponse),
        ["lw/withdraw/lucky"] = typeof(LuckyResponse),
        ["lw/withdraw/cash"] = typeof(string),
        ["lw/user/active/days"] = typeof(Days),
        ["lw/common/data"] = typeof(HttpTime),
        ["gexiang/querytag"] = typeof(GtModel),
        ["lw/user/address"] = typeof(AddressModel),
        ["lw/prize"] = typeof(PrizeModel),
        ["lw/prize/record"] = typeof(Recordmodel),
    };

    /// <summary>
    /// A code belongs here only if changing two adjacent bytes cannot make it 200. 404 qualifies
    /// because its first and third digits would both have to change; 500 would not, since changing
    /// the 5 alone is enough.
    /// </summary>
    private static readonly int[] SafeFailingCodes = [0, -1, 7, 13, 99, 401, 404];

    /// <summary>
    /// 0 stands for a request that got no HTTP status; 201, 202 and 204 are HTTP successes that
    /// must still fail, because only 200 counts.
    /// </summary>
    private static readonly int[] FailingStatuses = [0, 201, 202, 204, 301, 304, 400, 401, 404, 500, 503];
    /// <summary>
    /// Strings that strain parsing: numbers as text, 99999999999 beyond int, 1e400 beyond double,
    /// control characters, and the "|" and "," separators with missing or surplus parts.
    /// </summary>
    private static readonly string[] Texts = ["", "0", "12", "-3", "1.5", "abc", "NaN", "1e400", "99999999999", "红包|地址", "a|b|c", "https://cdn.test/p1.png", "https://cdn.test/a0.jpg?x=1,https://cdn.test/a1.png", ",", "\u0000\u001f", "none"];

    private readonly Random _random = new(seed);

    /// <summary>
    /// Shared with the test, whose own draws interleave with those of the answers, so a single seed
    /// fixes the whole run.
    /// </summary>
    public Random Random => _random;

    public ServerAnswer Failing(WebRequest request)
    {
        // Drawn before the branch, so a failing answer of either sort may carry a new session.
        var cookie = MaybeCookie();
        if (_random.Next(4) == 0)
        {
            var status = FailingStatuses[_random.Next(FailingStatuses.Length)];
            var result = status == 0 ? WebResult.NetworkError : status is >= 200 and <= 299 ? WebResult.Success : WebResult.HttpError;
            // Half of these bodies are valid envelopes with code 200, so the status alone has to
            // make the exchange fail.
            var body = _random.Next(2) == 0 ? Encrypted(Envelope(request, 200)) : RandomBytes();
            return new ServerAnswer(result, status, result == WebResult.Success ? null : "fuzz", Encoding.UTF8.GetBytes(body), cookie);
        }

        // Codes that no damage of one Base64 character (two adjacent bytes at most) turns into 200.
        var failingCode = SafeFailingCodes[_random.Next(SafeFailingCodes.Length)];
        // Cases 2 and 5 start from code 200 and fail by their shape: cut short, or wrapped in an
        // array. Case 4 cannot pass as an envelope because RandomJson names members only "k0" to
        // "k19", never "code". The remaining envelopes carry a failing code, so they fail even
        // when the damage leaves them readable.
        var text = _random.Next(8) switch
        {
            0 => RandomBytes(),
            1 => Convert.ToBase64String(RandomBytesRaw(_random.Next(0, 64))),
            2 => Truncate(Encrypted(Envelope(request, 200))),
            3 => Flip(Encrypted(Envelope(request, failingCode))),
            4 => Encrypted(RandomJson(3)?.ToJsonString() ?? "null"),
            5 => Encrypted("[" + Envelope(request, 200) + "]"),
            6 => Envelope(request, failingCode),
            _ => Encrypted(Envelope(request, failingCode)),
        };
        return new ServerAnswer(WebResult.Success, 200, null, Encoding.UTF8.GetBytes(text), cookie);
    }

    public ServerAnswer Anything(WebRequest request)
    {
        // A third of the answers fail, so failures and successes mix within one run.
        if (_random.Next(3) == 0) return Failing(request);
        // The random code runs from -5 to 499 and may happen to be 200.
        var code = _random.Next(6) == 0 ? _random.Next(-5, 500) : 200;
        var body = Envelope(request, code);
        // Follows the client's own rule for which answers are encrypted; one answer in ten then
        // breaks it on purpose.
        var encrypt = request.Method != WebMethod.Get || HttpClient.IsEncryptedGet(request.Url);
        if (_random.Next(10) == 0) encrypt = !encrypt;
        return new ServerAnswer(WebResult.Success, 200, null, Encoding.UTF8.GetBytes(encrypt ? Encrypted(body) : body), MaybeCookie());
    }

    /// <summary>
    /// The url plays no part. Two in five are real PNGs with sides of 1 to 1999; case 1 reports
    /// success with up to 39 bytes of noise, so decoding has to cope.
    /// </summary>
    public ServerAnswer Picture(string url) => _random.Next(5) switch
    {
        0 => new ServerAnswer(WebResult.HttpError, 404, "HTTP 404", [], null),
        1 => new ServerAnswer(WebResult.Success, 200, null, RandomBytesRaw(_random.Next(0, 40)), null),
        2 => new ServerAnswer(WebResult.FileError, 0, "cannot read", [], null),
        _ => new ServerAnswer(WebResult.Success, 200, null, TestImages.Png(_random.Next(1, 2000), _random.Next(1, 2000)), null),
    };

    /// <summary>An envelope for the request's path with a payload drawn for that path's record.</summary>
    private string Envelope(WebRequest request, int code)
    {
        var type = PayloadFor(request);
        var envelope = new JsonObject { ["msg"] = Text(), ["code"] = code };
        // One envelope in eight has no "data" member at all, which differs from the null that
        // Value may return.
        if (_random.Next(8) != 0) envelope["data"] = Value(type, 0);
        if (_random.Next(6) == 0) envelope["extra_" + _random.Next(100)] = RandomJson(2);
        return envelope.ToJsonString();
    }

    private static Type PayloadFor(WebRequest request)
    {
        // AbsolutePath drops the query, so ".../api/zorbin/update?app_version_code=19" is looked
        // up as "api/zorbin/update".
        var path = new Uri(request.Url).AbsolutePath.TrimStart('/');
        if (path == "lw/prize/record" && request.Method == WebMethod.Put) return typeof(mRecord);
        if (path == "lw/prize/record" && request.Method == WebMethod.Post) return typeof(ModifyTask);
        return PayloadByPath.GetValueOrDefault(path, typeof(object));
    }

    /// <summary>A JSON value for <paramref name="type"/>: usually of the right kind, sometimes not, sometimes null.</summary>
    private JsonNode? Value(Type type, int depth)
    {
        var roll = _random.Next(20);
        if (roll == 0) return null;
        // The depth limit ends the recursion for records that nest deeply or contain themselves.
        if (roll == 1 || depth > 4) return RandomJson(1);
        if (type == typeof(string)) return Text();
        // A quarter are int.MaxValue, so adding to such a value overflows; the others run from -3
        // to 11.
        if (type == typeof(int)) return _random.Next(4) == 0 ? JsonValue.Create(int.MaxValue) : JsonValue.Create(_random.Next(-3, 12));
        if (type == typeof(long)) return _random.Next(4) == 0 ? JsonValue.Create(long.MaxValue - _random.Next(1000)) : JsonValue.Create(_random.NextInt64(-100, 2_000_000_000));
        if (type == typeof(double)) return JsonValue.Create(Math.Round(_random.NextDouble() * 200 - 50, 2) * (_random.Next(5) == 0 ? 0 : 1));
        if (type == typeof(bool)) return JsonValue.Create(_random.Next(2) == 0);
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var array = new JsonArray();
            for (var i = _random.Next(0, 4); i > 0; i--) array.Add(Value(type.GetGenericArguments()[0], depth + 1));
            return array;
        }

        // Must come before the reflection below: object has no public fields, so unknown paths
        // would otherwise always get "{}".
        if (type == typeof(object)) return RandomJson(2);
        var record = new JsonObject();
        foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            // One field in six is left out, so the reader meets incomplete records too.
            if (_random.Next(6) == 0) continue;
            record[field.Name] = Value(field.FieldType, depth + 1);
        }

        return record;
    }

    private JsonNode? RandomJson(int depth)
    {
        // At depth 0 only the five scalar cases can be drawn, which ends the recursion.
        switch (_random.Next(depth <= 0 ? 5 : 7))
        {
            case 0: return null;
            case 1: return JsonValue.Create(_random.Next(-1000, 1000));
            case 2: return JsonValue.Create(_random.NextDouble() * 1e6);
            case 3: return JsonValue.Create(_random.Next(2) == 0);
            case 4: return Text();
            case 5:
                var array = new JsonArray();
                for (var i = _random.Next(0, 4); i > 0; i--) array.Add(RandomJson(depth - 1));
                return array;
            default:
                var record = new JsonObject();
                // Names may repeat; the indexer then replaces the earlier value where Add would
                // throw.
                for (var i = _random.Next(0, 4); i > 0; i--) record["k" + _random.Next(20)] = RandomJson(depth - 1);
                return record;
        }
    }

    private JsonNode Text() => JsonValue.Create(Texts[_random.Next(Texts.Length)]);

    private string Encrypted(string plain) => cipher.Encrypt(plain);

    /// <summary>
    /// Drops at least two characters: a text of 24 keeps between 0 and 22.
    /// </summary>
    private string Truncate(string text) => text.Length <= 1 ? string.Empty : text[.._random.Next(0, text.Length - 1)];

    /// <summary>Damages one character of the ciphertext (a damaged block may still decrypt, to garbage).</summary>
    private string Flip(string text)
    {
        if (text.Length == 0) return "=";
        var chars = text.ToCharArray();
        var i = _random.Next(chars.Length);
        const string alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789+/=*";
        // The draw may be "*", which is not Base64, or the character already there, which leaves
        // the text intact.
        chars[i] = alphabet[_random.Next(alphabet.Length)];
        return new string(chars);
    }

    /// <summary>
    /// Invalid sequences become U+FFFD here, so the bytes sent are valid UTF-8 rather than the raw
    /// noise.
    /// </summary>
    private string RandomBytes() => Encoding.UTF8.GetString(RandomBytesRaw(_random.Next(0, 80)));

    private byte[] RandomBytesRaw(int length)
    {
        var bytes = new byte[length];
        _random.NextBytes(bytes);
        return bytes;
    }

    private string? MaybeCookie() => _random.Next(5) == 0 ? "orb_session=fz" + _random.Next(1000) + "; Path=/" : null;
}
