using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Effects;
using OrbGame.Engine.Templates;
using OrbGame.Engine.Tweens;
using OrbGame.Engine.UI.Widgets;

namespace OrbGame.Game.Rewards;

/// <summary>
/// Makes red packets fall on the rain page: a wave of <see cref="everyNum"/> bags at once when the
/// page shows and every <see cref="WaveSeconds"/> while it stays visible. Each bag starts on one of
/// the five spawn points (never the point of the bag before it in the same wave), tilted a little,
/// and falls straight down to the height of <see cref="bottom"/> at constant speed; a bag that
/// arrives, or is still falling when the page hides, waits hidden in <see cref="mObjects"/> for a
/// later wave. Tapping a bag bursts its particle child and shrinks it away; it pays nothing.
/// <para>
/// Lifecycle: set up in the resource (template child "rain_Item", spawn points, bottom). Waves
/// start in OnEnable and stop in OnDisable. Main thread only.
/// </para>
/// </summary>
public class RainBag : Component
{
    public const float WaveSeconds = 0.64f;
    public const float FallSeconds = 3.2f;
    public const float BagScale = 0.65f;
    public const float TapShrink = 0.1f;
    public const float TapSeconds = 0.5f;
    public const int SpawnPoints = 5;

    /// <summary>The bag template: hidden in the resource and copied when the queue is empty.</summary>
    public GameObject? mItem { get; set; }

    public Transform? mTop1 { get; set; }

    public Transform? mTop2 { get; set; }

    public Transform? mTop3 { get; set; }

    public Transform? mTop4 { get; set; }

    public Transform? mTop5 { get; set; }

    /// <summary>The bags fall to this point's height.</summary>
    public Transform? bottom { get; set; }

    /// <summary>Bags per wave.</summary>
    public int everyNum { get; set; } = 2;

    /// <summary>Bags waiting, hidden, for a later wave.</summary>
    [TemplateIgnore]
    public Queue<GameObject> mObjects { get; } = new();

    /// <summary>The bags of the latest wave.</summary>
    [TemplateIgnore]
    public List<GameObject> mCreates { get; } = [];

    /// <summary>The spawn point (1 to 5) of each bag of the latest wave, in order.</summary>
    [TemplateIgnore]
    public List<int> LastWavePoints { get; } = [];

    /// <summary>Waves made since the page last showed.</summary>
    [TemplateIgnore]
    public int Waves { get; private set; }

    private readonly List<(Sequence Fall, List<GameObject> Bags)> _falling = [];
    private readonly Dictionary<GameObject, Tween> _tapped = [];
    private readonly HashSet<GameObject> _wired = [];
    private TimerHandle? _repeat;

    protected override void OnEnable()
    {
        Waves = 0;
        MakeWave();
        _repeat = InvokeRepeating(MakeWave, WaveSeconds, WaveSeconds);
    }

    protected override void OnDisable()
    {
        _repeat?.Cancel();
        _repeat = null;
        foreach (var (fall, bags) in _falling.ToList())
        {
            fall.Kill();
            foreach (var bag in bags) Return(bag);
        }

        _falling.Clear();
    }

    /// <summary>One wave: <see cref="everyNum"/> bags on spawn points, falling together.</summary>
    public void MakeWave()
    {
        var bottomY = bottom?.AnchoredPosition.Y ?? 0f;
        mCreates.Clear();
        LastWavePoints.Clear();
        var previous = 0;
        for (var i = 0; i < everyNum; i++)
        {
            var bag = TakeBag();
            if (bag is null) break;
            var point = World.Random.Range(1, SpawnPoints + 1);
            while (i > 0 && point == previous) point = World.Random.Range(1, SpawnPoints + 1);
            previous = point;

            var t = bag.Transform;
            t.LocalScale = new Vector3(BagScale, BagScale, 1f);
            t.AnchoredPosition = SpawnPoint(point)?.AnchoredPosition ?? Vector2.Zero;
            t.LocalRotation = World.Random.Range(-45, 45);
            mCreates.Add(bag);
            LastWavePoints.Add(point);
        }

        if (mCreates.Count == 0) return;
        Waves += 1;
        var wave = mCreates.ToList();
        var fall = Sequence.Create();
        foreach (var bag in wave)
        {
            var t = bag.Transform;
            var target = new Vector2(t.AnchoredPosition.X, bottomY);
            fall.Join(t.TweenAnchorPos(target, FallSeconds).SetEase(Ease.Linear).OnComplete(() => Return(bag)));
        }

        var entry = (fall, wave);
        fall.OnKill(() => _falling.Remove(entry));
        _falling.Add(entry);
    }

    /// <summary>A tap on a bag: its particle child bursts and the bag shrinks away. Pays nothing.</summary>
    public void doClickBag(GameObject bag)
    {
        if (!bag.Exists() || !bag.ActiveSelf || _tapped.ContainsKey(bag)) return;
        if (bag.Transform.ChildCount > 0)
        {
            var effect = bag.Transform.GetChild(0).GameObject;
            effect.SetActive(true);
            effect.GetComponent<ParticleSystem>()?.Play();
        }

        var t = bag.Transform;
        _tapped[bag] = t.TweenScale(t.LocalScale * TapShrink, TapSeconds).OnComplete(() =>
        {
            if (bag.Exists()) bag.SetActive(false);
        });
    }

    public Transform? SpawnPoint(int point) => point switch
    {
        1 => mTop1,
        2 => mTop2,
        3 => mTop3,
        4 => mTop4,
        5 => mTop5,
        _ => null,
    };

    private GameObject? TakeBag()
    {
        while (mObjects.Count > 0)
        {
            var queued = mObjects.Dequeue();
            if (!queued.Exists()) continue;
            queued.SetActive(true);
            return queued;
        }

        if (!mItem.Exists())
        {
            Log.Warning("RainBag: no bag template 'rain_Item'; no bags fall");
            return null;
        }

        var copy = Cloner.Clone(mItem, Transform);
        if (copy is null) return null;
        copy.Name = mItem.Name;
        copy.SetActive(true);
        Wire(copy);
        return copy;
    }

    private void Wire(GameObject bag)
    {
        if (!_wired.Add(bag)) return;
        var button = bag.GetComponent<Button>();
        if (button is null) Log.Warning("RainBag: the bag template has no button; bags cannot be tapped");
        else button.OnClick.AddListener(() => doClickBag(bag));
    }

    /// <summary>Puts a bag back, hidden, at full size and with its effect off, for a later wave.</summary>
    private void Return(GameObject bag)
    {
        if (!bag.Exists()) return;
        if (_tapped.Remove(bag, out var shrink)) shrink.Kill();
        if (bag.Transform.ChildCount > 0) bag.Transform.GetChild(0).GameObject.SetActive(false);
        bag.SetActive(false);
        if (!mObjects.Contains(bag)) mObjects.Enqueue(bag);
    }
}
