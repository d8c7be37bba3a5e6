using OrbGame.Game.Frame;

namespace OrbGame.Game.Server;

/// <summary>
/// The server records the game keeps in the settings store: the session cookie, the login answer,
/// the remote configuration, the update information and the lucky flag. Stateless: every get reads
/// and parses the stored text again and answers the default record when nothing (or nothing
/// readable) is stored; every save rewrites the key. Main thread only.
/// </summary>
public static class HttpDataManager
{
    public const string KEY_COOKIE = "key_cookie";
    public const string KEY_USER = "key_user";
    public const string KEY_CONFIG = "key_config";
    public const string KEY_UPDATE = "key_update";
    public const string KEY_LUCKEY = "key_luckey";

    private static Engine.Storage.SettingsStore Settings => GameServices.Settings;

    /// <summary>Keeps the whole value of an answer's Set-Cookie header.</summary>
    public static void saveCookie(string cookie) => Settings.SetString(KEY_COOKIE, cookie ?? string.Empty);

    public static string getCookie() => Settings.GetString(KEY_COOKIE, string.Empty);

    /// <summary>Stores the login answer after putting the withdrawal server's user id in place of the game server's.</summary>
    public static void saveUser(LoginResponse user)
    {
        if (user is null) return;
        user.user_id = ServerHooks.GetWithdrawalUserId(user.user_id);
        Settings.SetString(KEY_USER, ServerJson.Write(user));
    }

    /// <summary>
    /// Stores the stored login answer again, so it carries the withdrawal server's user id once that
    /// is known: start-up's one game-server login may answer before the withdrawal login does.
    /// </summary>
    public static void refreshUserId()
    {
        if (Settings.HasKey(KEY_USER)) saveUser(getUser());
    }

    public static LoginResponse getUser() => Read<LoginResponse>(KEY_USER) ?? DefaultUser();

    public static void saveConfig(ConfigInfo config)
    {
        if (config is not null) Settings.SetString(KEY_CONFIG, ServerJson.Write(config));
    }

    public static ConfigInfo GetConfigInfo() => Read<ConfigInfo>(KEY_CONFIG) ?? DefaultConfig();

    public static void saveUpdateConfig(UpdateConfig update)
    {
        if (update is not null) Settings.SetString(KEY_UPDATE, ServerJson.Write(update));
    }

    public static UpdateConfig GetUpdateInfo() => Read<UpdateConfig>(KEY_UPDATE) ?? new UpdateConfig();

    public static void saveLuckey(int lucky) => Settings.SetInt(KEY_LUCKEY, lucky);

    public static int getLuckey() => Settings.GetInt(KEY_LUCKEY, 0);

    /// <summary>The player before any login: a cent of money, nothing else.</summary>
    public static LoginResponse DefaultUser() => new() { money = 0.01 };

    /// <summary>The configuration in force before the server sent one.</summary>
    public static ConfigInfo DefaultConfig() => new()
    {
        cash_out = true,
        redpack_pic_inter = 2,
        tixian_pic_inter = 1,
        composite_ball_number = "5",
        hongbao_dialog_close_show_inter = "2",
    };

    private static T? Read<T>(string key) where T : class
    {
        var json = Settings.GetString(key, string.Empty);
        return json.Length == 0 ? null : ServerJson.ReadStored<T>(key, json);
    }
}
