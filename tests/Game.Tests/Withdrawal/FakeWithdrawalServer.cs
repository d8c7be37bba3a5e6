/*
 * Listens on a free loopback port from construction until Dispose. AcceptLoop hands each request
 * to its own Serve task, which waits out any delay or login hold and then lets Answer decrypt,
 * record and route it. Game-server paths go to GameAnswer, while withdrawal paths go through a
 * session check to small handlers that build an encrypted envelope. Those handlers run under one
 * lock, which Read and Change take too, so a test that touches the plain collections while
 * requests may be running should go through these two.
 */
using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace OrbGame.Game.Tests.Withdrawal;

/// <summary>
/// A small withdrawal server (and the two game-server calls the withdrawal login needs) on
/// 127.0.0.1, speaking the wire form the game expects: AES-CBC bodies and answers as Base64, the
/// "en=" query of GETs, the envelope, a session cookie from the login that every call naming a user
/// id must bring back for that same user. Its cipher is its own, so a fault in the game's cipher
/// shows. State is public for the tests to arrange and inspect; each request is recorded in order.
/// </summary>
internal sealed class FakeWithdrawalServer : IDisposable
{
    public const string SessionCookie = "wd_session";
    public const string GameSessionCookie = "game_session";
    /// <summary>
    /// Paths are written without a leading slash, because Serve trims it. FailingPaths,
    /// DelayMilliseconds and RequestsTo compare against the same form.
    /// </summary>
    public const string IpPath = "ip";

    private readonly HttpListener _listener = new();
    private readonly string _withdrawalKey;
    private readonly string _gameKey;
    private readonly string _iv;
    /// <summary>
    /// Session token → user id. Concurrent because SessionUser and ForgetSessions use it without
    /// holding the lock.
    /// </summary>
    private readonly ConcurrentDictionary<string, int> _sessions = new();
    /// <summary>
    /// Guards the plain dictionaries, the withdrawal list and the user counter, none of which
    /// tolerates a write from one request during a read from another.
    /// </summary>
    private readonly object _gate = new();
    private long _order;

    /// <summary>
    /// The keys and the IV are used as UTF-8 bytes, so each key must come to 16, 24 or 32 bytes and
    /// the IV to 16. With other lengths the cipher throws on use and Serve turns that into a 500.
    /// </summary>
    public FakeWithdrawalServer(string withdrawalKey, string gameKey, string iv)
    {
        _withdrawalKey = withdrawalKey;
        _gameKey = gameKey;
        _iv = iv;
        var port = FreePort();
        BaseUrl = $"http://127.0.0.1:{port}/";
        // HttpListener accepts only prefixes that end in a slash, which is why BaseUrl carries
        // one.
        _listener.Prefixes.Add(BaseUrl);
        _listener.Start();
        _ = Task.Run(AcceptLoop);
    }

    public string BaseUrl { get; }

    /// <summary>
    /// A request enters when Answer reaches it, not when it connects: a delayed or held one is
    /// queued after its wait, so a later but faster request can come first.
    /// </summary>
    public ConcurrentQueue<ReceivedRequest> Requests { get; } = new();

    /// <summary>Device id → user id of the accounts that exist.</summary>
    public Dictionary<string, int> Users { get; } = [];

    public Dictionary<int, double> Money { get; } = [];

    public Dictionary<int, int> ActivityDays { get; } = [];

    /// <summary>User id → key → value of the per-user key-value store.</summary>
    public Dictionary<int, Dictionary<string, string>> KeyValues { get; } = [];

    /// <summary>Every withdrawal: user, family, amount, status.</summary>
    public List<(int User, int Type, double Amount, int Status)> Withdrawals { get; } = [];

    /// <summary>
    /// Sent as a string inside the "value" field of the configuration answer, so the client has to
    /// parse it a second time.
    /// </summary>
    public string PlanJson { get; set; } = "{\"newBieTasks\":[]}";

    /// <summary>The configuration key the tier conditions are kept under, and their inner JSON.</summary>
    public string TierKey { get; set; } = "tiers";

    public string TierJson { get; set; } = "{\"key\":\"tiers\",\"app_ver\":\"\",\"value\":\"\",\"data\":{\"tixian\":[]}}";

    /// <summary>
    /// Null is sent as a JSON null in the region answer; the answer itself still succeeds.
    /// </summary>
    public string? Region { get; set; }

    /// <summary>True: a key-value read answers the bare list of pairs; false: a per-user record holding it.</summary>
    public bool BareKeyValueList { get; set; }

    public string PublicIp { get; set; } = "203.0.113.7";

    /// <summary>
    /// The status of the IP lookup is set here and not in FailingPaths, because Answer returns for
    /// that path before it looks there.
    /// </summary>
    public int IpStatus { get; set; } = 200;

    public double GameMoney { get; set; }

    public int GameDays { get; set; }

    /// <summary>
    /// Null until the first hold, which lets logins straight through. Once released it stays
    /// completed, so later logins pass until HoldGameLogins puts a new one in place.
    /// </summary>
    private TaskCompletionSource? _gameLoginGate;
    /// <summary>
    /// Goes up as a login reaches the gate and is not lowered on release, so it counts the logins
    /// that have met a gate so far.
    /// </summary>
    private int _heldGameLogins;

    /// <summary>Game-server logins received and waiting for <see cref="ReleaseGameLogins"/>.</summary>
    public int HeldGameLogins => Volatile.Read(ref _heldGameLogins);

    /// <summary>From now on the game server's login answers wait until <see cref="ReleaseGameLogins"/> (a slow server, as a phone may meet).</summary>
    public void HoldGameLogins() => _gameLoginGate = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);

    public void ReleaseGameLogins() => _gameLoginGate?.TrySetResult();

    public long ServerTimeSeconds { get; set; } = 1_700_000_000;

    /// <summary>Paths answered with this HTTP status instead of their normal answer.</summary>
    public ConcurrentDictionary<string, int> FailingPaths { get; } = new();

    /// <summary>Paths whose answer waits this long first.</summary>
    public ConcurrentDictionary<string, int> DelayMilliseconds { get; } = new();

    /// <summary>
    /// Raised before use under the lock, so the first account gets 1001. Ids stay above 0, which
    /// SessionUser returns for "no session".
    /// </summary>
    private int _nextUser = 1000;

    /// <summary>Reads the server's state under its lock (the answers run on other threads).</summary>
    public T Read<T>(Func<FakeWithdrawalServer, T> read)
    {
        // Have the delegate return a finished value or a copy: a lazy query handed out from here
        // would run after the lock is gone.
        lock (_gate) return read(this);
    }

    /// <summary>Changes the server's state under its lock.</summary>
    public void Change(Action<FakeWithdrawalServer> change)
    {
        lock (_gate) change(this);
    }

    /// <summary>The value stored under <paramref name="key"/> for the account of <paramref name="device"/>; null without one.</summary>
    public string? StoredValue(string device, string key) => Read(s =>
        s.Users.TryGetValue(device, out var user) && s.KeyValues.TryGetValue(user, out var store) && store.TryGetValue(key, out var value) ? value : null);

    /// <summary>Forgets every session, as a restarted server would; accounts and data stay.</summary>
    public void ForgetSessions() => _sessions.Clear();

    /// <summary>
    /// Evaluated anew on each enumeration, so a test can poll the same path and see requests that
    /// have come in since.
    /// </summary>
    public IEnumerable<ReceivedRequest> RequestsTo(string path) => Requests.Where(r => r.Path == path);

    public void Dispose()
    {
        // Released first, so that logins still held at the gate can finish instead of waiting for
        // good.
        ReleaseGameLogins();
        try
        {
            // Stopping makes the pending GetContextAsync fail, which is how AcceptLoop ends. A
            // second Dispose meets an already closed listener, and the catch below absorbs that.
            _listener.Stop();
            _listener.Close();
        }
        catch (ObjectDisposedException)
        {
        }
    }

    /// <summary>
    /// HttpListener needs a port number in its prefix, so a socket bound to port 0 lets the system
    /// pick one. The probe must be stopped before the listener can bind the same port.
    /// </summary>
    private static int FreePort()
    {
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        var port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    private async Task AcceptLoop()
    {
        while (_listener.IsListening)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync().ConfigureAwait(false);
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // The listener was stopped while waiting for a request, which is the normal end of
                // the loop.
                return;
            }

            // Not awaited: a delayed or held request must not keep the others from being answered
            // in the meantime.
            _ = Task.Run(() => Serve(context));
        }
    }

    private async Task Serve(HttpListenerContext context)
    {
        var response = context.Response;
        try
        {
            // "/lw/auth2" becomes "lw/auth2", the form the path comparisons use.
            var path = context.Request.Url!.AbsolutePath.TrimStart('/');
            if (DelayMilliseconds.TryGetValue(path, out var delay)) await Task.Delay(delay).ConfigureAwait(false);
            // The gate is copied to a local, so a request keeps waiting on the gate it met even if
            // a new hold replaces the field.
            if (path == "lw/auth2" && _gameLoginGate is { } gate)
            {
                Interlocked.Increment(ref _heldGameLogins);
                await gate.Task.ConfigureAwait(false);
            }

            using var reader = new StreamReader(context.Request.InputStream, Encoding.UTF8);
            var raw = await reader.ReadToEndAsync().ConfigureAwait(false);
            var (status, body, cookie) = Answer(context.Request, path, raw);
            response.StatusCode = status;
            if (cookie is not null) response.AppendHeader("Set-Cookie", cookie);
            var bytes = Encoding.UTF8.GetBytes(body);
            // The length counts the encoded bytes, not the characters, and has to be set before
            // the body is written.
            response.ContentLength64 = bytes.Length;
            await response.OutputStream.WriteAsync(bytes).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            // Reached when a body does not decrypt, is not valid JSON or lacks a field that a
            // handler needs. The client sees a plain 500 and the cause goes to the console.
            response.StatusCode = 500;
            Console.WriteLine("FakeWithdrawalServer: " + e);
        }
        finally
        {
            // Closing is what completes the exchange, also for answers with an empty body.
            response.Close();
        }
    }

    /// <summary>
    /// Returns the status, the body ready to send and an optional cookie. The order matters:
    /// recording comes before the failure check, so tests can find requests that were made to fail.
    /// </summary>
    private (int Status, string Body, string? Cookie) Answer(HttpListenerRequest request, string path, string raw)
    {
        if (path == IpPath)
        {
            // The lookup speaks plain text in place of the encrypted envelope, and its answer ends
            // in a newline that the client has to cope with.
            Record(request, path, string.Empty, null);
            return (IpStatus, PublicIp + "\n", null);
        }

        var isGame = path.StartsWith("lw/", StringComparison.Ordinal);
        var key = isGame ? _gameKey : _withdrawalKey;
        // A GET's body (the withdrawal GET's record) goes unencrypted.
        var plain = raw.Length == 0 || request.HttpMethod == "GET" ? raw : Decrypt(raw, key);
        // The query is decrypted with the withdrawal key whatever the path, unlike the body, whose
        // key follows the "lw/" prefix.
        var query = request.QueryString["en"] is { } en ? Decrypt(en, _withdrawalKey) : null;
        var sessionUser = SessionUser(request);
        Record(request, path, plain, query);

        if (FailingPaths.TryGetValue(path, out var failing)) return (failing, string.Empty, null);
        if (isGame) return GameAnswer(path, HasGameSession(request));

        var json = plain.Length == 0 || request.HttpMethod == "GET" ? null : JsonNode.Parse(plain) as JsonObject;
        // Held for the whole routing, so the handlers below can use the collections without
        // locking again.
        lock (_gate)
        {
            // These three are answered before the session check, since a client may need them
            // before it has a user id.
            switch (path)
            {
                case "en/user/login":
                    return Login(json!);
                case "en/get/servertime":
                    return Ok(new JsonObject { ["servertime"] = ServerTimeSeconds });
                case "en/user/config":
                    return Config(query ?? string.Empty);
            }

            // A missing user_id becomes 0 and is refused. So is a mismatch: a session of user 1001
            // with user_id 1002 in the body gets 401. Past this point json is not null, because
            // the id came from it.
            var user = json?["user_id"]?.GetValue<int>() ?? 0;
            if (user == 0 || sessionUser != user) return (401, string.Empty, null);
            return path switch
            {
                "en/update/userinfo" => UpdateUser(user, json!),
                "en/reset/user" => Ok(null),
                "en/get/ipinfo" => Ok(new JsonObject { ["Region"] = Region, ["CountryLong"] = "China", ["City"] = "" }),
                "en/set/userwithdraw" => AddWithdrawal(user, json!),
                "en/get/userwithdraw" => History(user, json!),
                "en/get/useractivity" => Ok(new JsonObject { ["days"] = ActivityDays.GetValueOrDefault(user) }),
                "en/set/useractivity" => SetDays(user, json!),
                "en/user/data" => StoreData(user, json!),
                "en/get/userdata" => ReadData(user, json!),
                _ => (404, string.Empty, null),
            };
        }
    }

    private (int, string, string?) GameAnswer(string path, bool hasSession)
    {
        // As the game server does: the day count belongs to a session, which a login hands out.
        if (path == "lw/user/active/days" && !hasSession) return (401, string.Empty, null);
        JsonNode data = path switch
        {
            "lw/auth2" => new JsonObject { ["user_id"] = 77, ["money"] = GameMoney },
            "lw/user/active/days" => new JsonObject { ["days"] = GameDays },
            _ => null!,
        };
        // Unknown game paths come out of the switch as null and end here as 404.
        if (data is null) return (404, string.Empty, null);
        var envelope = new JsonObject { ["msg"] = "", ["code"] = 200, ["data"] = data };
        // Success is code 200 in this envelope but code 0 in the withdrawal one. Successful game
        // answers, the day count included, set the cookie again.
        return (200, Encrypt(envelope.ToJsonString(), _gameKey), GameSessionCookie + "=g1; Path=/");
    }

    private (int, string, string?) Login(JsonObject json)
    {
        var device = json["device_id"]!.GetValue<string>();
        // An unknown device gets an account on the spot, and "is_register" is then 1; a known
        // device keeps its id and gets 0.
        var isNew = !Users.TryGetValue(device, out var user);
        if (isNew)
        {
            user = ++_nextUser;
            Users[device] = user;
        }

        // Each login adds a token and leaves earlier ones valid until ForgetSessions.
        var token = Guid.NewGuid().ToString("N");
        _sessions[token] = user;
        var answer = Ok(new JsonObject { ["ID"] = user, ["money"] = Money.GetValueOrDefault(user), ["openid"] = "", ["is_register"] = isNew ? 1 : 0 });
        return (answer.Item1, answer.Item2, $"{SessionCookie}={token}; Path=/; HttpOnly");
    }

    private (int, string, string?) Config(string query)
    {
        // "key=daytask&v=a=b" gives key → "daytask" and v → "a=b", as only the first "=" splits. A
        // name that appears twice makes ToDictionary throw, which ends as a 500.
        var parts = query.Split('&').Select(p => p.Split('=', 2)).ToDictionary(p => p[0], p => p.Length > 1 ? p[1] : "");
        var key = parts.GetValueOrDefault("key");
        if (key == "daytask") return Ok(new JsonObject { ["value"] = PlanJson, ["withdraw_daycap"] = 5, ["withdraw_config"] = "" });
        if (key == TierKey) return Ok(new JsonObject { ["key"] = TierKey, ["app_ver"] = "", ["value"] = TierJson });
        // An unknown or missing key is refused inside the envelope, with code 1 under HTTP status
        // 200, so the client must look at the code.
        return Envelope(1, null);
    }

    private (int, string, string?) UpdateUser(int user, JsonObject json)
    {
        Money[user] = json["money"]!.GetValue<double>();
        return Ok(null);
    }

    private (int, string, string?) AddWithdrawal(int user, JsonObject json)
    {
        Withdrawals.Add((user, json["wd_type"]!.GetValue<int>(), json["withdraw_value"]!.GetValue<double>(), 1));
        return Ok(null);
    }

    private (int, string, string?) History(int user, JsonObject json)
    {
        var type = json["wd_type"]!.GetValue<int>();
        var list = new JsonArray();
        foreach (var w in Withdrawals.Where(w => w.User == user && w.Type == type))
            list.Add(new JsonObject { ["uid"] = user, ["wd_type"] = w.Type, ["withdraw_value"] = w.Amount, ["status"] = w.Status });
        return Ok(new JsonObject { ["user_id"] = user, ["app_id"] = json["app_id"]!.GetValue<int>(), ["wd_type"] = type, ["page"] = 0, ["page_size"] = 0, ["GetUserWithdrawResp"] = list });
    }

    private (int, string, string?) SetDays(int user, JsonObject json)
    {
        ActivityDays[user] = json["days"]!.GetValue<int>();
        return Ok(new JsonObject { ["days"] = ActivityDays[user] });
    }

    private (int, string, string?) StoreData(int user, JsonObject json)
    {
        // The first write of a user creates the store; later writes add to it and overwrite keys
        // that are already there.
        var store = KeyValues.TryGetValue(user, out var s) ? s : KeyValues[user] = [];
        var count = 0;
        foreach (var pair in json["data"]!.AsArray())
        {
            store[pair!["data_k"]!.GetValue<string>()] = pair["data_v"]!.GetValue<string>();
            // Counts the pairs received, so a key sent twice counts twice.
            count++;
        }

        return Ok(new JsonObject { ["effect"] = count });
    }

    private (int, string, string?) ReadData(int user, JsonObject json)
    {
        var list = new JsonArray();
        var store = KeyValues.GetValueOrDefault(user);
        foreach (var key in json["key"]!.AsArray())
        {
            var k = key!.GetValue<string>();
            // Keys without a value are left out, so asking only for unknown ones gives an empty
            // list, not an error.
            if (store is not null && store.TryGetValue(k, out var v)) list.Add(new JsonObject { ["data_k"] = k, ["data_v"] = v });
        }

        return Ok(BareKeyValueList ? list : new JsonObject { ["user_id"] = user, ["app_id"] = json["app_id"]!.GetValue<int>(), ["data"] = list });
    }

    private (int, string, string?) Ok(JsonNode? data) => Envelope(0, data);

    /// <summary>
    /// Wraps the data and encrypts the whole with the withdrawal key. The data node must be newly
    /// built, since a JsonNode that already has a parent cannot be added to another.
    /// </summary>
    private (int, string, string?) Envelope(int code, JsonNode? data)
    {
        var envelope = new JsonObject { ["msg"] = "", ["message"] = "", ["code"] = code, ["data"] = data };
        return (200, Encrypt(envelope.ToJsonString(), _withdrawalKey), null);
    }

    /// <summary>The game-server session came back, as a cookie or in the protocol's "Set-Cookie" request header.</summary>
    private static bool HasGameSession(HttpListenerRequest request) =>
        (request.Headers["Cookie"] ?? string.Empty).Contains(GameSessionCookie + "=", StringComparison.Ordinal)
        || (request.Headers["Set-Cookie"] ?? string.Empty).Contains(GameSessionCookie + "=", StringComparison.Ordinal);

    /// <summary>
    /// Finds the user behind the session cookie: "a=1; wd_session=T" looks up T. Returns 0 when the
    /// cookie is missing or its token is unknown, for example after ForgetSessions.
    /// </summary>
    private int SessionUser(HttpListenerRequest request)
    {
        foreach (var pair in (request.Headers["Cookie"] ?? string.Empty).Split(';'))
        {
            var parts = pair.Trim().Split('=', 2);
            if (parts.Length == 2 && parts[0] == SessionCookie && _sessions.TryGetValue(parts[1], out var user)) return user;
        }

        return 0;
    }

    private void Record(HttpListenerRequest request, string path, string body, string? query)
    {
        // Header names compare without case, as in HTTP, so tests may write them either way.
        var headers = request.Headers.AllKeys.Where(k => k is not null).ToDictionary(k => k!, k => request.Headers[k] ?? string.Empty, StringComparer.OrdinalIgnoreCase);
        Requests.Enqueue(new ReceivedRequest(Interlocked.Increment(ref _order), request.HttpMethod, path, body, query, headers));
    }

    /// <summary>
    /// A new Aes object per call, because requests are served at the same time and must not share
    /// one.
    /// </summary>
    private string Encrypt(string text, string key)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(text), Encoding.UTF8.GetBytes(_iv), PaddingMode.PKCS7));
    }

    private string Decrypt(string base64, string key)
    {
        using var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return Encoding.UTF8.GetString(aes.DecryptCbc(Convert.FromBase64String(base64), Encoding.UTF8.GetBytes(_iv), PaddingMode.PKCS7));
    }
}
