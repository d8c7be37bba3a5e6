using System.Collections;
using System.Globalization;
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Effects;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Physics;
using OrbGame.Engine.Routines;
using OrbGame.Engine.Templates;
using OrbGame.Engine.Tweens;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Play;

/// <summary>
/// A ball of the board: a number (a power of two) or a special type, its look by number, its
/// contacts with other balls, the border and the death line, and the merge it asks for.
/// <para>
/// Lifecycle: made from the template "Prefabs/m_Sphere" by <see cref="Config.CreateSphere"/>;
/// Awake finds the parts and puts the ball at (0, −100) with its collider on. It waits in the drop
/// area, plays on the board or shows the stage target, and is removed by a merge, by two equal
/// special balls meeting, by the gravity timer, by the stage win or by a new game.
/// </para>
/// <para>
/// Ordering of a merge: a qualifying contact only queues a <see cref="MergeEvent"/> (with its pair
/// marker in <see cref="Config.mList"/>); the object pool hands out one per frame while merging is
/// idle, and <see cref="RefreshSphere(ClassSphere)"/> carries it out. Merging is one global busy
/// flag (<see cref="ObjectPool.Cando"/>): busy from the start of a merge until <see cref="Merga"/>
/// has waited 0.3 s, or until the stage-win move starts, so merges follow one another at least
/// 0.3 s apart. The newer of two equal ordinary balls asks and survives at its own place.
/// </para>
/// <para>
/// The death line counts a ball only once it has landed (touched another ball or the floor), so a
/// ball still falling from the drop area crosses the line freely.
/// </para>
/// Contact callbacks run after the physics step on the main thread. Nothing here throws.
/// </summary>
public class ClassSphere : Component, IContactListener, ISensorListener, ISavableBall, IMergeBall
{
    /// <summary>What a ball is; stored as a 32-bit integer.</summary>
    public enum Type
    {
        nomal = 0,
        redPacket = 1,
        gravity = 2,
        universal = 3,
        Puzzle = 4,
    }

    public const string SphereTag = "m_Sphere";
    public const string BorderTag = "Border";
    public const string DeathTag = "Death";

    /// <summary>Real seconds a merge holds the next one back.</summary>
    public const float MergePause = 0.3f;

    /// <summary>Seconds a gravity ball stays after it first touches the border.</summary>
    public const float GravityLifetime = 0.5f;

    /// <summary>Seconds between reaching the stage target and the flight to the target display.</summary>
    public const float TargetDelay = 1f;

    /// <summary>Seconds of each of the four steps of the merge wobble.</summary>
    public const float JellyStep = 0.08f;

    public const float GravityDiameter = 160f;
    public const float GravityMass = 100_000f;

    /// <summary>
    /// Air drag of a gravity ball, 1/s: it ploughs down at about a third of a normal ball's terminal
    /// speed, slow enough that the balls it shoves are pushed aside rather than into the walls.
    /// </summary>
    public const float GravityDrag = 4f;
    public const float SpecialDiameter = 148f;

    /// <summary>The fragment draw's answer when no fragment is won.</summary>
    public const int NoFragment = 10;

    private const int SizeSteps = 11;
    private const int FragmentCount = 9;

    // A ball that lands within the friction angle of dead centre on another would balance there
    // for ever (the solver is exact and balls never turn); a sideways push, enough to carry it past
    // that angle against the template's friction of 0.15, lets it roll off like a real one.
    private const float BalanceNormalX = 0.15f;
    private const float RollOffSpeed = 160f;

    // Below this normal component a border contact is the floor (side walls do not land a ball).
    private const float FloorNormalY = -0.5f;

    private static readonly string[] DefaultColors =
        ["#ffdc17", "#5eff12", "#11a7ff", "#fb2b48", "#3669fa", "#a019fe", "#fe5c21", "#12ffa9", "#e0ff00", "#db00ec"];

    // ---- Template data ----

    /// <summary>The number; set through <see cref="SphereNum"/> to refresh the look.</summary>
    public float sphereNum;

    /// <summary>The type; set through <see cref="SphereType"/> to change the look.</summary>
    public Type sphereType;

    /// <summary>Ball colours by number: 2 takes the first, 4 the second, ... 1024 the tenth, 4096 the second again.</summary>
    public string[] m_Color = (string[])DefaultColors.Clone();

    /// <summary>Creation order: a larger id is a newer ball. Restored balls carry negative ids.</summary>
    public int id;

    /// <summary>Horizontal and vertical squash of the merge wobble.</summary>
    public float X = 0.3f;

    public float Y = 0.2f;

    /// <summary>Diameter of the smallest size step, in UI units; each step adds 10.</summary>
    public int m_Sizes = 120;

    /// <summary>The collider radius the look last gave.</summary>
    public float m_CircleRadius;

    private bool _partsFound;
    private float _templateDrag;
    private bool _landed;
    private long _landedStep = long.MaxValue;
    private bool _deathReported;
    private Collider? _deathLine;
    private bool _leaving;
    private bool _fragmentDrawn;
    private bool _holdsMerging;
    private bool _collectingTarget;
    private Tween? _jelly;
    private Vector2 _jellySize;

    // ---- Parts, found when the ball is created ----

    public Transform? m_Rect { get; private set; }

    public PhysicsBody? m_Rigidbody { get; private set; }

    public CircleCollider? m_Circle { get; private set; }

    public TrailRenderer? m_trailRenderer { get; private set; }

    public Image? m_Image { get; private set; }

    /// <summary>The aiming line under the waiting ball.</summary>
    public Image? m_Line { get; private set; }

    public Text? m_InfoNum { get; private set; }

    public GameObject? m_RedPacket { get; private set; }

    public ParticleSystem? m_Cloud { get; private set; }

    public ParticleSystem? m_Aperture { get; private set; }

    public ParticleSystem? m_Halo { get; private set; }

    public ParticleSystem? m_Gravity { get; private set; }

    public ParticleSystem? m_Universal { get; private set; }

    // ---- Number and type ----

    /// <summary>The number; setting it also refreshes the look (an ordinary ball's label, size and colours).</summary>
    [TemplateIgnore]
    public float SphereNum
    {
        get => sphereNum;
        set
        {
            sphereNum = value;
            SetThisValue(value);
        }
    }

    /// <summary>The type; setting it also changes the look (special balls are white, unlabelled and sized by type).</summary>
    [TemplateIgnore]
    public Type SphereType
    {
        get => sphereType;
        set
        {
            sphereType = value;
            ApplyTypeLook();
        }
    }

    /// <summary>True once the ball has touched another ball or the floor; only then does the death line count it.</summary>
    public bool IsLanded => _landed;

    /// <summary>
    /// The size table: eleven numbers 2^b to 2^(b+10) with b = stage index − 2, at least 1, so stages
    /// 0 to 3 size 2 to 2048 and each later stage moves the table up one power.
    /// </summary>
    public float[] m_SizeTemp => SizeTableFor(DataManager.LevelScore);

    /// <summary>Position of the number in the size table (0 when it is not in it): 0 is 120 wide, 10 is 220.</summary>
    public int SizeStep => SizeStepOf(sphereNum, DataManager.LevelScore);

    int ISavableBall.id => id;

    double ISavableBall.num => sphereNum;

    int IMergeBall.id => id;

    // ---- Set-up ----

    /// <summary>Hands queued merges to the balls; balls connect it themselves when they awake.</summary>
    public static void ConnectMergeQueue()
    {
        Action<IMergeBall, IMergeBall> handler = CarryOutMerge;
        if (!Equals(MergeEvent.RefreshSphere, handler)) MergeEvent.RefreshSphere = handler;
    }

    protected override void Awake()
    {
        FindParts();
        ConnectMergeQueue();
        if (m_Rect is not null)
        {
            m_Rect.AnchoredPosition = new Vector2(0, -100);
            m_Rect.LocalRotation = 0;
        }

        if (m_Circle.Exists()) m_Circle.Enabled = true;
    }

    protected override void OnDisable()
    {
        // A ball taken away in the middle of its merge or its stage win must not leave the board stuck.
        if (_holdsMerging) SetMerging(busy: false);
        if (_collectingTarget)
        {
            _collectingTarget = false;
            if (Config.Instance is { } config) config.isDown = false;
        }
    }

    // ---- Look ----

    /// <summary>
    /// For an ordinary ball: shows <paramref name="temp"/> with unit letters on the label and applies
    /// the look of its number (size, collider radius, mass, sprite, colours). Special balls ignore it.
    /// </summary>
    public void SetThisValue(float temp)
    {
        FindParts();
        if (sphereType != Type.nomal || m_InfoNum is null) return;

        m_InfoNum.GameObject.SetActive(true);
        m_InfoNum.Content = StringAddUnit.addUnit_3(temp);
        var step = SizeStepOf(temp, DataManager.LevelScore);
        var diameter = m_Sizes + 10f * step;
        SetSize(diameter);
        SetRadius(diameter / 2f);
        SetMass(40f * step + 40f);

        var (sprite, color) = LookOf(temp);
        SetSprite(sprite);
        ApplyColor(color);
        if (m_trailRenderer.Exists()) m_trailRenderer.TextureName = "tuowei";
    }

    /// <summary>Sets the ball's drawn size (its rectangle) and fits the label; the collider keeps its radius.</summary>
    public void SetSize(float diameter)
    {
        FindParts();
        if (m_Rect is null) return;
        KillJelly();
        m_Rect.Size = new Vector2(diameter, diameter);
        FitLabel();
    }

    /// <summary>The sprite name and colour text of an ordinary ball of number <paramref name="number"/>.</summary>
    public (string Sprite, string Color) LookOf(float number)
    {
        var k = (int)MathF.Log2(MathF.Max(number, 1f));
        if (k is 11 or 21 or 31) return ("2048", "#FFFFFF");
        var colors = m_Color is { Length: > 0 } ? m_Color : DefaultColors;
        var index = ((k - 1) % colors.Length + colors.Length) % colors.Length;
        return ("qiu", colors[index]);
    }

    internal static float[] SizeTableFor(int levelScore)
    {
        var b = Math.Max(1, levelScore - 2);
        var table = new float[SizeSteps];
        for (var i = 0; i < SizeSteps; i++) table[i] = MathF.Pow(2, b + i);
        return table;
    }

    internal static int SizeStepOf(float number, int levelScore)
    {
        var table = SizeTableFor(levelScore);
        for (var i = table.Length - 1; i >= 0; i--)
            if (table[i] == number) return i;
        return 0;
    }

    private void ApplyTypeLook()
    {
        FindParts();
        m_RedPacket?.SetActive(sphereType == Type.redPacket);

        // A ball that stops being a gravity ball gets its own weight and drag back.
        if (sphereType != Type.gravity && m_Rigidbody.Exists() && m_Rigidbody.Mass >= GravityMass)
        {
            m_Rigidbody.LinearDrag = _templateDrag;
            SetMass(40f * SizeStepOf(sphereNum, DataManager.LevelScore) + 40f);
        }

        if (sphereType != Type.gravity && m_Gravity.Exists()) m_Gravity.Stop();
        if (sphereType is not (Type.universal or Type.Puzzle) && m_Universal.Exists()) m_Universal.Stop();

        switch (sphereType)
        {
            case Type.gravity:
                ApplySpecialLook("gravity", GravityDiameter, "tuowei");
                Play(m_Gravity);
                SetRadius(GravityDiameter / 2f);
                SetMass(GravityMass);
                if (m_Rigidbody.Exists()) m_Rigidbody.LinearDrag = GravityDrag;
                break;
            case Type.universal:
                ApplySpecialLook("universal", SpecialDiameter, "tuowei_ch");
                Play(m_Universal);
                SetRadius(SpecialDiameter / 2f);
                break;
            case Type.Puzzle:
                ApplySpecialLook("sui", SpecialDiameter, "tuowei_ch");
                Play(m_Universal);
                SetRadius(SpecialDiameter / 2f);
                break;
        }
    }

    private void ApplySpecialLook(string sprite, float diameter, string trail)
    {
        m_InfoNum?.GameObject.SetActive(false);
        SetSize(diameter);
        SetSprite(sprite);
        ApplyColor("#FFFFFF");
        if (m_trailRenderer.Exists()) m_trailRenderer.TextureName = trail;
    }

    private void ApplyColor(string html)
    {
        var color = ColorUtil.getHaxColor(html);
        if (m_Image.Exists()) m_Image.Color = color;

        // The aiming line keeps the see-through amount its template gives it.
        if (m_Line.Exists()) m_Line.Color = color.WithAlpha(m_Line.Color.A);
        if (m_trailRenderer.Exists())
        {
            m_trailRenderer.StartColor = color.WithAlpha(m_trailRenderer.StartColor.A);
            m_trailRenderer.EndColor = color.WithAlpha(0f);
        }

        if (m_Halo.Exists()) m_Halo.StartColor = color.WithAlpha(m_Halo.StartColor.A);
        if (m_Aperture.Exists()) m_Aperture.StartColor = color.WithAlpha(m_Aperture.StartColor.A);
    }

    private void SetSprite(string name)
    {
        if (!m_Image.Exists() || !GameServices.IsReady) return;
        var sprite = GameServices.Resources.LoadSprite("Sprites/" + name);
        if (sprite is null) Log.Warning($"ClassSphere: no sprite 'Sprites/{name}'");
        else m_Image.Sprite = sprite;
    }

    private void SetRadius(float radius)
    {
        m_CircleRadius = radius;
        if (m_Circle.Exists()) m_Circle.Radius = radius;
    }

    private void SetMass(float mass)
    {
        if (m_Rigidbody.Exists()) m_Rigidbody.Mass = mass;
    }

    /// <summary>Longer labels get smaller type so "2048" and "16K" fit the smallest ball.</summary>
    private void FitLabel()
    {
        if (m_InfoNum is null || m_Rect is null) return;
        var length = m_InfoNum.Content.Length;
        var share = length <= 2 ? 0.46f : length == 3 ? 0.38f : 0.3f;
        m_InfoNum.FontSize = Math.Max(12, (int)MathF.Round(m_Rect.Size.X * share));
    }

    private void FindParts()
    {
        if (_partsFound || !IsAlive) return;
        _partsFound = true;
        m_Rect = Transform;
        m_Rigidbody = GameObject.GetComponent<PhysicsBody>();
        _templateDrag = m_Rigidbody?.LinearDrag ?? 0f;
        m_Circle = GameObject.GetComponent<CircleCollider>();
        m_trailRenderer = GameObject.GetComponentInChildren<TrailRenderer>(includeInactive: true);
        m_Image = Transform.SeachTrs<Image>("BG");
        m_Line = Transform.SeachTrs<Image>("Line");
        m_InfoNum = Transform.SeachTrs<Text>("InfoNum");
        m_RedPacket = Transform.SeachTrs<GameObject>("RedPacket");
        m_Cloud = Transform.SeachTrs<ParticleSystem>("Cloud");
        m_Aperture = Transform.SeachTrs<ParticleSystem>("Aperture");
        m_Halo = Transform.SeachTrs<ParticleSystem>("Halo");
        m_Gravity = Transform.SeachTrs<ParticleSystem>("Gravity");
        m_Universal = Transform.SeachTrs<ParticleSystem>("Universal");
    }

    private static void Play(ParticleSystem? particles)
    {
        if (particles.Exists()) particles.Play();
    }

    // ---- Contacts ----

    public void OnContactBegin(Contact2D contact)
    {
        if (!IsAlive) return;
        switch (contact.OtherTag)
        {
            case SphereTag:
                Land();
                if (contact.OtherGameObject.GetComponent<ClassSphere>() is { } other)
                {
                    RollOffIfBalanced(other, contact);
                    BeginWithSphere(other);
                }

                break;
            case BorderTag:
                if (contact.Normal.Y < FloorNormalY) Land();
                if (sphereType == Type.gravity) LeaveAfterBorder();
                break;
            case DeathTag:
                _deathLine = contact.OtherCollider;
                CheckDeath();
                break;
        }
    }

    public void OnContactStay(Contact2D contact)
    {
        if (!IsAlive) return;
        switch (contact.OtherTag)
        {
            case SphereTag:
                if (contact.OtherGameObject.GetComponent<ClassSphere>() is { } other) TryMerge(other);
                break;
            case DeathTag:
                _deathLine = contact.OtherCollider;
                CheckDeath();
                break;
        }
    }

    public void OnContactEnd(Contact2D contact)
    {
        if (ReferenceEquals(contact.OtherCollider, _deathLine)) _deathLine = null;
    }

    /// <summary>The death line is normally a sensor, so balls pass through it and never rest on it.</summary>
    public void OnSensorEnter(Collider other)
    {
        if (!IsAlive || !other.IsAlive || other.GameObject.Tag != DeathTag) return;
        _deathLine = other;
        CheckDeath();
    }

    public void OnSensorStay(Collider other)
    {
        if (!IsAlive || !other.IsAlive || other.GameObject.Tag != DeathTag) return;
        _deathLine = other;
        CheckDeath();
    }

    public void OnSensorExit(Collider other)
    {
        if (ReferenceEquals(other, _deathLine)) _deathLine = null;
    }

    /// <summary>What happens when contact with another ball begins.</summary>
    private void BeginWithSphere(ClassSphere other)
    {
        switch (sphereType)
        {
            case Type.Puzzle:
                DrawFragmentOnce();
                if (other.sphereType == Type.Puzzle)
                {
                    RemovePair(other);
                    return;
                }

                break;
            case Type.universal:
                if (other.sphereType == Type.universal)
                {
                    RemovePair(other);
                    return;
                }

                break;
        }

        TryMerge(other);
    }

    /// <summary>
    /// Asks for a merge with <paramref name="other"/> when this ball is the one to ask: a universal or
    /// puzzle ball asks to join any ordinary ball; an ordinary ball asks an equal ordinary ball that is
    /// not newer than itself. One request per pair waits at a time (its marker in <see cref="Config.mList"/>).
    /// </summary>
    private void TryMerge(ClassSphere other)
    {
        if (!other.IsAlive || other.sphereType != Type.nomal) return;
        switch (sphereType)
        {
            case Type.Puzzle:
                DrawFragmentOnce();
                break;
            case Type.universal:
                break;
            case Type.nomal:
                if (other.sphereNum != sphereNum || id < other.id) return;
                break;
            default:
                return;
        }

        var config = Config.Instance;
        var pool = ObjectPool.Instance;
        if (config is null || pool is null || !config.isMerga) return;
        var marker = MergeEvent.PairKey(this, other);
        if (config.mList.Contains(marker) || config.mList.Contains(MergeEvent.PairKey(other, this))) return;
        config.mList.Add(marker);
        pool.MergeEvents.Enqueue(new MergeEvent(this, other));
    }

    private void RollOffIfBalanced(ClassSphere other, Contact2D contact)
    {
        var body = m_Rigidbody;
        if (!body.Exists() || body.Kind != BodyKind.Dynamic) return;
        if (contact.Normal.Y >= 0 || MathF.Abs(contact.Normal.X) >= BalanceNormalX) return;

        var dx = Transform.LocalPosition.X - other.Transform.LocalPosition.X;
        var side = dx > 0 ? 1f : dx < 0 ? -1f : World.Random.Range(0, 2) == 0 ? -1f : 1f;
        var velocity = body.Velocity;
        body.Velocity = new Vector2(velocity.X + side * RollOffSpeed, velocity.Y);
    }

    private void LeaveAfterBorder()
    {
        if (_leaving) return;
        _leaving = true;
        Invoke(() =>
        {
            if (m_Gravity.Exists()) m_Gravity.Stop();
            Remove(this);
        }, GravityLifetime);
    }

    private void Land()
    {
        if (_landed) return;
        _landed = true;
        _landedStep = PhysicsStep();
    }

    /// <summary>
    /// Touching the death line loses the game, once per ball, and only for a ball that has landed
    /// in an earlier physics step: overlaps are found before a step moves the balls, so in the step
    /// that lands a fast ball the line still reports where the ball was while it fell.
    /// </summary>
    private void CheckDeath()
    {
        if (_deathReported || !_landed || PhysicsStep() <= _landedStep || _deathLine is not { IsAlive: true } line) return;
        _deathReported = true;
        Log.Info("死亡" + line.GameObject.Name);
        ShowPanel(PanelName.Panel_PassCheckpoint, false);
    }

    private long PhysicsStep() => (m_Circle.Exists() ? m_Circle.Space : null)?.StepCount ?? -1;

    private void DrawFragmentOnce()
    {
        if (_fragmentDrawn) return;
        _fragmentDrawn = true;
        var index = GetPuzzleLuck();
        if (!GameServices.IsReady) return;
        var key = index.ToString(CultureInfo.InvariantCulture);
        GameServices.Settings.SetInt(key, GameServices.Settings.GetInt(key, 0) + 1);
    }

    private void RemovePair(ClassSphere other)
    {
        Remove(other);
        Remove(this);
    }

    private static void Remove(ClassSphere sphere)
    {
        if (!sphere.IsAlive) return;
        if (ObjectPool.Instance is { } pool) pool.Unspawn(sphere.GameObject);
        else sphere.World.Destroy(sphere.GameObject);
    }

    // ---- Merging ----

    private static void CarryOutMerge(IMergeBall aa, IMergeBall bb)
    {
        if (aa is ClassSphere a && bb is ClassSphere b) a.RefreshSphere(b);
        else Log.Warning($"ClassSphere: the merge of {MergeEvent.PairKey(aa, bb)} is not between two balls; dropped");
    }

    /// <summary>Carries out the merge request <paramref name="temp"/> (its first ball is this one).</summary>
    public void RefreshSphere(MergeEvent temp)
    {
        if (temp.BB is ClassSphere other) RefreshSphere(other);
    }

    /// <summary>
    /// Carries out this ball's merge with <paramref name="other"/>: a special ball first takes the
    /// other's number and becomes ordinary; equal numbers double here and the other ball goes.
    /// Below the stage target the ball wobbles and runs <see cref="Merga"/>; at the target it starts
    /// <see cref="AddLevel"/> a second later and merging stays busy until then.
    /// </summary>
    public void RefreshSphere(ClassSphere other)
    {
        if (!IsAlive || !other.IsAlive || ReferenceEquals(other, this)) return;
        SetMerging(busy: true);

        if (other.sphereType == Type.nomal)
        {
            if (sphereType == Type.Puzzle)
            {
                SphereHooks.RequestPrizeList();
                BecomeOrdinary(other.sphereNum);
            }
            else if (sphereType == Type.universal)
            {
                BecomeOrdinary(other.sphereNum);
            }
        }

        if (sphereType != Type.nomal || other.sphereType != Type.nomal || sphereNum != other.sphereNum)
        {
            SetMerging(busy: false);
            return;
        }

        var number = sphereNum * 2;
        SphereNum = number;
        var name = GameObject.Name;
        var cut = name.IndexOf('_');
        GameObject.Name = (cut >= 0 ? name[..cut] : name) + "_" + number.ToString(CultureInfo.InvariantCulture);
        var merged = other.GameObject;
        Remove(other);
        SphereHooks.ReportNumber(number);

        var config = Config.Instance;
        // While a won target flies to the display the stage index has not risen yet, so a second ball
        // of the same number is an ordinary merge: one win raises the stage once.
        var winsStage = number == Config.getPowBy(DataManager.LevelScore + 8) && config is not { isDown: true };
        if (!winsStage)
        {
            Jelly();
            if (GameObject.ActiveInHierarchy) StartRoutine(Merga());
            else SetMerging(busy: false);
            Raise("CreatBattels", () => config?.CreatBattels?.Invoke(merged));
            return;
        }

        if (config is not null) config.isDown = true;
        _collectingTarget = true;
        Invoke(AddLevel, TargetDelay);
    }

    private void BecomeOrdinary(float number)
    {
        if (m_Universal.Exists()) m_Universal.Stop();
        SphereType = Type.nomal;
        SphereNum = number;
    }

    /// <summary>The merge wobble: wider and flatter, back, narrower and taller, back, 0.08 s each.</summary>
    public void Jelly()
    {
        FindParts();
        if (m_Rect is null) return;
        KillJelly();
        var size = m_Rect.SizeDelta;
        var (w, h) = (size.X, size.Y);
        var rect = m_Rect;
        _jelly = Sequence.Create()
            .Append(rect.TweenSize(new Vector2((1 + X) * w, (1 - Y) * h), JellyStep))
            .Append(rect.TweenSize(new Vector2(w, h), JellyStep))
            .Append(rect.TweenSize(new Vector2((1 - X) * w, (1 + Y) * h), JellyStep))
            .Append(rect.TweenSize(new Vector2(w, h), JellyStep))
            .SetTarget(GameObject);
        _jellySize = size;
    }

    private void KillJelly()
    {
        if (_jelly is not { IsActive: true } jelly) return;
        _jelly = null;
        jelly.Kill();
        if (m_Rect is not null) m_Rect.SizeDelta = _jellySize;
    }

    /// <summary>
    /// The merge routine: counts the merge, raises <see cref="Config.ZBMergaFront"/>, stops the ball
    /// and plays the merge effects, waits 0.3 s of real time, then frees merging and raises
    /// <see cref="Config.ZBMergaDone"/>.
    /// </summary>
    public IEnumerator Merga()
    {
        DataManager.compositeBall();
        var config = Config.Instance;
        Raise("ZBMergaFront", () => config?.ZBMergaFront?.Invoke());
        if (m_Rigidbody.Exists()) m_Rigidbody.Velocity = Vector2.Zero;
        Play(m_Cloud);
        Play(m_Aperture);
        Play(m_Halo);

        yield return new WaitForRealSeconds(MergePause);

        SetMerging(busy: false);
        Raise("ZBMergaDone", () => config?.ZBMergaDone?.Invoke());
    }

    /// <summary>
    /// The stage-win move: the ball leaves the physics, rises to (0, 100), swells to three times its
    /// size, shrinks to the size of the target display's ball and flies onto it; then the stage index
    /// rises, the new target shows, dropping is allowed again, the ball goes and the win panel opens.
    /// </summary>
    public void AddLevel()
    {
        if (!IsAlive) return;
        FindParts();
        Transform.SetAsLastSibling();
        if (GameObject.GetComponent<Canvas>() is { } canvas) canvas.SortingOrder += 1;
        if (m_Rigidbody.Exists()) World.Destroy(m_Rigidbody);
        if (m_Circle.Exists()) World.Destroy(m_Circle);
        if (m_Cloud.Exists()) m_Cloud.Pause();
        if (m_Aperture.Exists()) m_Aperture.Pause();
        if (m_Halo.Exists()) m_Halo.Pause();
        SetMerging(busy: false);

        var (scale, place) = TargetDisplayPose();
        Sequence.Create()
            .Append(Transform.TweenLocalMove(new Vector2(0, 100), 1f))
            .Append(Transform.TweenScale(3f, 0.5f))
            .Append(Transform.TweenScale(scale, 0.5f))
            .Append(Transform.TweenMove(place, 1f))
            .SetTarget(GameObject)
            .OnComplete(FinishStage);
    }

    /// <summary>The scale that makes this ball look as big as the target display's ball, and that ball's world place.</summary>
    private (float Scale, Vector2 Place) TargetDisplayPose()
    {
        var display = Config.Instance?.SphereResultParent;
        var own = Transform.Position;
        if (display is null || !display.GameObject.Exists()) return (1f, new Vector2(own.X, own.Y));
        var target = display.ChildCount > 0 ? display.GetChild(0) : display;
        var place = new Vector2(target.Position.X, target.Position.Y);
        var parentScale = Transform.Parent?.LossyScale.X ?? 1f;
        var ownWidth = Transform.Size.X * parentScale;
        if (target == display || !(ownWidth > 0)) return (1f, place);
        return (target.Size.X * target.LossyScale.X / ownWidth, place);
    }

    private void FinishStage()
    {
        DataManager.addLevelScore(1);
        var config = Config.Instance;
        config?.CreateLevel();
        _collectingTarget = false;
        if (config is not null) config.isDown = false;
        if (ObjectPool.Instance is { } pool) pool.DestorySpawn(GameObject);
        else World.Destroy(GameObject);
        ShowPanel(PanelName.Panel_PassCheckpoint, true);
    }

    private void SetMerging(bool busy)
    {
        _holdsMerging = busy;
        if (ObjectPool.Instance is { } pool) pool.Cando = !busy;
    }

    // ---- Puzzle fragments ----

    /// <summary>
    /// Draws a puzzle fragment: r in 0..999; the tier of the money balance decides the chance. The
    /// lucky (ninth) fragment comes only with the tier's chance, while the running prize has units
    /// left and every other fragment is owned; otherwise one of the other eight. Returns the index
    /// 0 to 8, or 10 when the balance lies in no tier; a won fragment opens its announcement panel.
    /// </summary>
    public static int GetPuzzleLuck()
    {
        if (!GameServices.IsReady) return NoFragment;
        var random = GameServices.World.Random;
        var r = random.Range(0, 1000);
        var prize = SphereHooks.GetRunningPrize();
        var tiers = SphereHooks.GetFragmentTiers();
        var money = DataManager.getCurrentMoney();
        var luckIndex = DataManager.GetLuckIndex();

        var result = NoFragment;
        if (TierOf(tiers, money) is { } tier)
        {
            var lucky = tier.Probability >= r && prize.Winners < prize.TotalUnits && SphereHooks.AreOtherFragmentsOwned();
            if (lucky)
            {
                result = luckIndex;
            }
            else
            {
                do result = random.Range(0, FragmentCount);
                while (result == luckIndex);
            }
        }

        Log.Info("碎片--》" + result.ToString(CultureInfo.InvariantCulture) + "---->" + luckIndex.ToString(CultureInfo.InvariantCulture));
        if (result != NoFragment) ShowPanel(PanelName.Panel_GetFragmentShow, result);
        return result;
    }

    /// <summary>Tier 0 includes both ends of its range, tier 1 only its top, tier 2 is everything above its minimum.</summary>
    private static FragmentTier? TierOf(IReadOnlyList<FragmentTier> tiers, float money)
    {
        if (tiers.Count > 0 && tiers[0].MinMoney <= money && money <= tiers[0].MaxMoney) return tiers[0];
        if (tiers.Count > 1 && tiers[1].MinMoney < money && money <= tiers[1].MaxMoney) return tiers[1];
        if (tiers.Count > 2 && money > tiers[2].MinMoney) return tiers[2];
        return null;
    }

    // ---- Helpers ----

    private static void ShowPanel(PanelName panel, object argument)
    {
        try
        {
            PanelMgr.GetInstance.ShowPanel(panel, argument);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"ClassSphere: opening {panel}");
        }
    }

    private static void Raise(string what, Action raise)
    {
        try
        {
            raise();
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"A handler of '{what}' failed");
        }
    }
}
