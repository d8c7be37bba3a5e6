using System.Globalization;
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Physics;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Play;

/// <summary>
/// The play configuration and the shared hub of the game: play settings, the three containers of
/// the play screen, shared flags, lists and events, the next-ball rule, saving the board, the
/// update check and the customer-service mail.
/// <para>
/// Lifecycle: one component in the first scene, registered on Awake and reached through
/// <see cref="SingletonGetMono{T}.Instance"/>; it lives for the whole run. The containers are set
/// by the main scene when it initialises and are valid only while that scene is open. Event handlers
/// are added when their owner opens and removed when it closes; raising an event without handlers
/// does nothing. <see cref="CreatBattels"/> holds one handler, assigned rather than added.
/// </para>
/// </summary>
public class Config : SingletonGetMono<Config>
{
    public const string ServiceMailPattern = "mailto:{0}?subject={1}";

    // ---- Play settings (the scene sets isMerga, isRangeResult and m_Result) ----

    /// <summary>Merging is allowed; balls ask for no merge while this is false.</summary>
    public bool isMerga;

    /// <summary>Draw the next ball by the weights in <see cref="m_StartRange"/>; otherwise use <see cref="m_Result"/>.</summary>
    public bool isRangeResult;

    /// <summary>Fixed position 0 to 3 into the start values when <see cref="isRangeResult"/> is false.</summary>
    public int m_Result;

    /// <summary>Weights of the four start values, in percent.</summary>
    public int[] m_StartRange = [40, 30, 20, 10];

    public bool isVIbrate = true;

    /// <summary>The last ball id handed out; starts at 0 in every run and is not saved.</summary>
    public int id;

    // ---- Containers of the play screen ----

    /// <summary>The drop area: holds the one ball waiting to be dropped.</summary>
    public Transform? SphereCreateParent;

    /// <summary>The board: every ball in play.</summary>
    public Transform? SphereParent;

    /// <summary>The target display: one ball showing the current stage's target.</summary>
    public Transform? SphereResultParent;

    // ---- Shared flags ----

    /// <summary><see cref="Save"/> may write the board (set when the main scene initialises).</summary>
    public bool isCanSave;

    /// <summary>An account deletion wrote a fresh record: quitting must not save the board.</summary>
    public bool isOpenSave;

    /// <summary>A stage target was just reached; no new ball is offered until this is cleared.</summary>
    public bool isDown;

    public bool isOpenLottery;

    public bool isOpenCheckpoint;

    public bool isLevelShow;

    /// <summary>The game server answered the red-packet count: red packets may be offered.</summary>
    public bool GetHttp;

    public bool Redopen;

    /// <summary>Never changed; read by the reward table.</summary>
    public int CashCount;

    public bool newpeople;

    public bool HaveAddress;

    // ---- Shared lists ----

    /// <summary>Pair markers ("idA_idB") of touching balls waiting for their merge.</summary>
    public List<string> mList = new();

    // ---- Shared events ----

    public Action? ZBMergaFront;

    public Action? ZBMergaDone;

    /// <summary>The merged-away ball's object; one handler, assigned.</summary>
    public Action<GameObject>? CreatBattels;

    public Action? LevelUp;

    public Action? JudgeLevelUp;

    public Action? SetInfo;

    public Action? RetryEvent;

    /// <summary>An amount of money to fly in.</summary>
    public Action<double>? RefreshMoney;

    public Action? updateMoney;

    /// <summary>False when a panel starts showing, true when it has hidden.</summary>
    public Action<bool>? isWipes;

    public Action? showRedBag;

    /// <summary>The merges counted today.</summary>
    public Action<int>? ZBMergaSkyCart;

    public Action? CreatFragment;

    public Action? ShowImgAD;

    public Action<int>? ShowHandeImg;

    public Action? ShowHomeIcon;

    // ---- Next ball and stage target ----

    /// <summary>The current stage's target ball: 2^(stage index + 8), so 256 on stage 0.</summary>
    public int TargetValue => getPowBy(DataManager.LevelScore + 8);

    /// <summary>
    /// The four numbers a new ball may carry: 2^b to 2^(b+3) with b = stage index − 2, at least 1.
    /// Stages 0 to 3 offer 2, 4, 8, 16; each later stage moves them up one power.
    /// </summary>
    public int[] m_GetStartIndex
    {
        get
        {
            var b = Math.Max(1, DataManager.LevelScore - 2);
            return [getPowBy(b), getPowBy(b + 1), getPowBy(b + 2), getPowBy(b + 3)];
        }
    }

    /// <summary>2^<paramref name="temp"/> as a 32-bit integer: 0 below 2^0, int.MaxValue from 2^31 on.</summary>
    public static int getPowBy(int temp) => temp switch
    {
        < 0 => 0,
        > 30 => int.MaxValue,
        _ => 1 << temp,
    };

    /// <summary>
    /// A position into <paramref name="rate"/> drawn by weight: r is uniform in 1..total, and the
    /// first position whose running sum exceeds r wins; 0 when none does. With 40/30/20/10 out of
    /// 100 that is exactly 40, 30, 20 and 10 chances (r = 100 falls back to 0).
    /// </summary>
    public static int getResult(int[] rate, int total)
    {
        var r = GameServices.World.Random.Range(1, total + 1);
        var sum = 0;
        for (var i = 0; i < rate.Length; i++)
        {
            sum += rate[i];
            if (sum > r) return i;
        }
        return 0;
    }

    /// <summary>The number of the next ordinary ball: by weight, or at the fixed position.</summary>
    public int NextSphereNumber()
    {
        var values = m_GetStartIndex;
        var position = isRangeResult ? getResult(m_StartRange, 100) : m_Result;
        if ((uint)position < (uint)values.Length) return values[position];
        Log.Warning($"The fixed start position {position} is outside 0..{values.Length - 1}; using 0");
        return values[0];
    }

    // ---- Ball creation ----

    /// <summary>The ball template under "Prefabs/".</summary>
    public const string SphereTemplate = "m_Sphere";

    /// <summary>Where a waiting ball hangs in the drop area, and where every new ball starts.</summary>
    public static readonly Vector2 WaitingPlace = new(0, -100);

    /// <summary>Width and height of the ball in the target display.</summary>
    public const float TargetSphereSize = 150f;

    /// <summary>
    /// A new ball from the template under <paramref name="parent"/> at the anchored position
    /// (<paramref name="x"/>, <paramref name="y"/>) with scale 1: its body may only move sideways,
    /// it has the next id and is named "Sphere_" + <paramref name="value"/>. An ordinary ball
    /// (type 0) takes <paramref name="value"/> as its number; a special ball keeps the template's.
    /// Null, logged, without an object pool or a template.
    /// </summary>
    public ClassSphere? CreateSphere(Transform? parent, float value, float x, float y, ClassSphere.Type type)
    {
        var pool = ObjectPool.Instance;
        if (pool is null)
        {
            Log.Error("Config: no ObjectPool in the scene; no ball created");
            return null;
        }

        var sphere = pool.Spawn<ClassSphere>(SphereTemplate, parent);
        if (sphere is null)
        {
            Log.Error($"Config: the template '{ObjectPool.TemplateFolder}{SphereTemplate}' made no ball");
            return null;
        }

        if (sphere.m_Rigidbody.Exists()) sphere.m_Rigidbody.Constraints = BodyConstraints.FreezePositionY | BodyConstraints.FreezeRotation;
        sphere.SphereType = type;
        if (type == ClassSphere.Type.nomal) sphere.SphereNum = value;
        id += 1;
        sphere.id = id;
        sphere.Transform.AnchoredPosition = new Vector2(x, y);
        sphere.Transform.LocalScale = Vector3.One;
        sphere.GameObject.Name = "Sphere_" + value.ToString(CultureInfo.InvariantCulture);
        return sphere;
    }

    /// <summary>
    /// Makes sure a ball waits in the drop area: the one already there keeps its number, otherwise a
    /// new ordinary ball gets the next number. It hangs at (0, −100), big balls a little lower
    /// (10 units per power above 128), with its collider off and its trail on.
    /// </summary>
    public ClassSphere? CreateDefute()
    {
        var dropArea = SphereCreateParent;
        if (dropArea is null || !dropArea.GameObject.Exists())
        {
            Log.Warning("Config: no drop area is set; no ball waits");
            return null;
        }

        var candidate = NextSphereNumber();
        var sphere = WaitingSphere;
        if (sphere is not null) Hang(sphere, WaitingPlace.Y);
        else sphere = CreateSphere(dropArea, candidate, WaitingPlace.X, WaitingPlace.Y, ClassSphere.Type.nomal);
        if (sphere is null) return null;

        var k = sphere.sphereNum > 0 ? MathF.Log2(sphere.sphereNum) : 0;
        if (k > 7) Hang(sphere, WaitingPlace.Y - 10 * (k - 7));
        PrepareWaiting(sphere);
        return sphere;
    }

    /// <summary>
    /// Turns the waiting ball into a special ball of <paramref name="type"/> (it keeps its number),
    /// or creates one when none waits; it hangs at (0, −100) with its collider off and its trail on.
    /// </summary>
    public ClassSphere? CreateTypeSphere(ClassSphere.Type type)
    {
        var dropArea = SphereCreateParent;
        if (dropArea is null || !dropArea.GameObject.Exists())
        {
            Log.Warning($"Config: no drop area is set; no {type} ball");
            return null;
        }

        var sphere = WaitingSphere;
        if (sphere is not null)
        {
            sphere.SphereType = type;
            Hang(sphere, WaitingPlace.Y);
        }
        else
        {
            sphere = CreateSphere(dropArea, 0, WaitingPlace.X, WaitingPlace.Y, type);
        }

        if (sphere is null) return null;
        PrepareWaiting(sphere);
        return sphere;
    }

    /// <summary>
    /// Shows the current stage target in the target display, 150 × 150: the ball there takes the
    /// new number, or a new ball is made there without body or collider, so it never moves or touches.
    /// </summary>
    public ClassSphere? CreateLevel()
    {
        var display = SphereResultParent;
        if (display is null || !display.GameObject.Exists())
        {
            Log.Warning("Config: no target display is set; the target is not shown");
            return null;
        }

        var target = TargetValue;
        var sphere = FirstSphere(display);
        if (sphere is not null)
        {
            sphere.SphereNum = target;
        }
        else
        {
            sphere = CreateSphere(display, target, WaitingPlace.X, WaitingPlace.Y, ClassSphere.Type.nomal);
            if (sphere is null) return null;
            if (sphere.m_Rigidbody.Exists()) World.Destroy(sphere.m_Rigidbody);
            if (sphere.m_Circle.Exists()) World.Destroy(sphere.m_Circle);
        }

        sphere.SetSize(TargetSphereSize);
        return sphere;
    }

    /// <summary>The ball waiting in the drop area (its first ball), or null.</summary>
    public ClassSphere? WaitingSphere => FirstSphere(SphereCreateParent);

    private static ClassSphere? FirstSphere(Transform? container)
    {
        if (container is null || !container.GameObject.Exists()) return null;
        foreach (var child in container.Children)
            if (child.GameObject.IsAlive && child.GameObject.GetComponent<ClassSphere>() is { } sphere) return sphere;
        return null;
    }

    private static void Hang(ClassSphere sphere, float y)
    {
        sphere.Transform.AnchoredPosition = new Vector2(WaitingPlace.X, y);
        sphere.Transform.LocalScale = Vector3.One;
    }

    private static void PrepareWaiting(ClassSphere sphere)
    {
        if (sphere.m_Circle.Exists()) sphere.m_Circle.Enabled = false;
        if (sphere.m_trailRenderer.Exists()) sphere.m_trailRenderer.Enabled = true;
    }

    // ---- Board and app ----

    /// <summary>
    /// Holds the board still while a panel is up: with <paramref name="isTrue"/> every active ball
    /// with a body is frozen completely, otherwise only its rotation stays frozen. Without a board
    /// (the main scene is not open) there is nothing to freeze.
    /// </summary>
    public void SetFreeZeAll(bool isTrue)
    {
        var board = SphereParent;
        if (board is null || !board.GameObject.Exists()) return;
        var constraints = isTrue ? BodyConstraints.FreezeAll : BodyConstraints.FreezeRotation;
        foreach (var child in board.Children)
        {
            if (!child.GameObject.IsAlive || !child.GameObject.ActiveSelf) continue;
            var body = child.GameObject.GetComponent<PhysicsBody>();
            if (body is not null) body.Constraints = constraints;
        }
    }

    /// <summary>The save file exists.</summary>
    public bool isExistsFile => IOperate.Instance.isExistsFile(DataManager.FileName);

    /// <summary>
    /// Writes the board into the player record: every active ball under <see cref="SphereParent"/>,
    /// in child order, with its id, anchored position and number. Does nothing until the main scene
    /// allows it. The list is built first and written once, so a crash mid-save keeps the previous
    /// board instead of half of the new one.
    /// </summary>
    public void Save()
    {
        if (!isCanSave) return;
        var board = SphereParent;
        if (board is null || !board.GameObject.Exists())
        {
            Log.Warning("Saving the board before the main scene set it; nothing saved");
            return;
        }

        var spheres = new List<SphereInfo>(board.ChildCount);
        foreach (var child in board.Children)
        {
            if (!child.GameObject.IsAlive || !child.GameObject.ActiveSelf) continue;
            var ball = child.GameObject.GetComponent<ISavableBall>();
            if (ball is null) continue;
            var position = child.AnchoredPosition;
            spheres.Add(new SphereInfo(ball.id, position.X, position.Y, ball.num));
        }
        DataManager.ListSphereInfo = spheres;
    }

    /// <summary>Counts this start (once per start); the first run after install sees 1.</summary>
    public void SetFirst() => GameServices.Settings.SetInt("First", GameServices.Settings.GetInt("First", 0) + 1);

    /// <summary>True during the first run after install.</summary>
    public bool m_First => GameServices.Settings.GetInt("First", 0) == 1;

    /// <summary>The rewarded-video handler's counter.</summary>
    public int RVNUM
    {
        get => GameServices.Settings.GetInt("RVNUM", 0);
        set => GameServices.Settings.SetInt("RVNUM", value);
    }

    /// <summary>1 when an update is offered, 2 when none is due, 3 when the update is forced.</summary>
    public int isUpdate()
    {
        var info = PlayHost.GetUpdateInfo();
        if (info is null) return 2;
        return isUpdate(info.Value.latest_version, info.Value.force_version, PlayHost.GetHostValue("Code"));
    }

    /// <summary>The update rule on the server's version texts and the host's version code.</summary>
    internal static int isUpdate(string latestVersion, string forceVersion, string versionCode)
    {
        if (string.IsNullOrEmpty(versionCode)) return 3;
        if (!int.TryParse(versionCode, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code))
        {
            Log.Warning($"The host's version code '{versionCode}' is not a number; treating it as missing");
            return 3;
        }
        if (ParseVersion(forceVersion) >= code) return 3;
        return code < ParseVersion(latestVersion) ? 1 : 2;
    }

    /// <summary>Opens a mail to customer service whose subject identifies the app, device and player.</summary>
    public void OpenGmail()
    {
        var address = PlayHost.CustomerServiceMail;
        if (string.IsNullOrWhiteSpace(address))
        {
            Log.Warning("No customer-service mail address is set up; not opening a mail");
            return;
        }
        var subject = string.Join("-", PlayHost.ProductName, PlayHost.AppVersion, PlayHost.DeviceId,
            PlayHost.GetUserId().ToString(CultureInfo.InvariantCulture));
        var text = string.Format(CultureInfo.InvariantCulture, ServiceMailPattern, address, subject);
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
        {
            Log.Warning($"The customer-service mail address '{address}' does not make an address");
            return;
        }
        PlayHost.Open(uri.AbsoluteUri);
    }

    private static int ParseVersion(string text)
    {
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var version)) return version;
        Log.Warning($"The server's version '{text}' is not a number; treating it as 0");
        return 0;
    }
}
