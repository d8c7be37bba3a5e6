using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Tweens;
using OrbGame.Engine.UI;

namespace OrbGame.Game.Frame;

/// <summary>
/// Opens panels by name, one at a time: a request made while a panel is open (or still closing)
/// waits in <see cref="cachePanel"/>, at most once per name, and the oldest waiting request opens
/// when the open panel is destroyed. Made on the first read of <see cref="GetInstance"/> and kept
/// for the whole run.
/// <para>
/// Opening (<see cref="ShowPanel"/>): create the panel's object and component, <c>OnInit</c>,
/// register it, build its mask and put it into the Panel layer, re-stack, make it current,
/// <c>OnShowing</c>, reset its placement, play its show style forwards (<c>OnShowed</c> at the
/// end), then <see cref="ActionShow"/>. Closing (<see cref="HidePanel"/>) plays the style backwards
/// and destroys the panel at its end (a <see cref="PanelShowStyle.Nomal"/> panel at once); the
/// destruction (<see cref="DestroyPanel"/>) runs <c>OnHideDone</c> and opens the next waiting request.
/// </para>
/// A name whose panel class does not exist yet is refused with an error and changes nothing.
/// Main thread only.
/// </summary>
public sealed partial class PanelMgr
{
    public const string MaskTemplate = "PanelMask";

    /// <summary>Units a sliding panel travels.</summary>
    public const float SlideDistance = 1000f;

    private static PanelMgr? mInstance;

    private readonly Dictionary<PanelName, PanelBase> panels = [];
    private readonly List<CacheClass> cachePanel = [];
    private readonly List<PanelBase> panelsDethList = [];
    private readonly HashSet<PanelBase> closing = [];

    /// <summary>Called after each panel is opened; nothing sets it in the game itself.</summary>
    public Action? ActionShow;

    /// <summary>Called after each close request; nothing sets it in the game itself.</summary>
    public Action? ActionHide;

    public static PanelMgr GetInstance => mInstance ??= new PanelMgr();

    public static bool hasInstance => mInstance is not null;

    /// <summary>The panel opened last.</summary>
    public PanelBase? current { get; private set; }

    /// <summary>Open panels by their own type (a closing panel stays here until it is destroyed).</summary>
    public IReadOnlyDictionary<PanelName, PanelBase> Panels => panels;

    /// <summary>Waiting requests, oldest first.</summary>
    public IReadOnlyList<CacheClass> Waiting => cachePanel;

    /// <summary>Open panels in drawing order, the last on top.</summary>
    public IReadOnlyList<PanelBase> DrawOrder => panelsDethList;

    public bool IsOpen(PanelName name) => panels.TryGetValue(name, out var panel) && panel.Exists();

    public void ShowPanel(PanelName name, params object?[] args)
    {
        args ??= [];
        var panelClass = ViewClasses.Find(name.ToString(), typeof(PanelBase));
        if (panelClass is null || !PanelTable.Get(name).HasPanel)
        {
            Log.Error($"PanelMgr: cannot open {name}: the game has no panel class named {name}.");
            return;
        }

        if (panels.Count > 0)
        {
            if (panels.ContainsKey(name)) return;
            if (cachePanel.Exists(c => c.panelName == name)) return;
            cachePanel.Add(new CacheClass(name, args));
            return;
        }

        try
        {
            Open(name, panelClass, args);
        }
        catch (Exception exception)
        {
            Log.Exception(exception, $"PanelMgr: opening {name}");
        }

        ActionShow?.Invoke();
    }

    /// <summary>Starts closing the open panel <paramref name="name"/> (backwards animation, then destruction); logs when it is not open.</summary>
    public void HidePanel(PanelName name)
    {
        if (panels.TryGetValue(name, out var panel) && panel.Exists())
        {
            panelsDethList.Remove(panel);
            if (closing.Add(panel)) StartShowPanel(panel, panel.PanelShowStyle, false);
        }
        else
        {
            Log.Error("关闭的 " + name + " 面板不存在!");
        }

        ActionHide?.Invoke();
    }

    /// <summary>Removes the panel at once (unless it is cached) and opens the oldest waiting request when no panel is left.</summary>
    public void DestroyPanel(PanelName name)
    {
        if (panels.TryGetValue(name, out var panel) && !panel.cache)
        {
            panels.Remove(name);
            panelsDethList.Remove(panel);
            closing.Remove(panel);
            if (ReferenceEquals(current, panel)) current = panelsDethList.Count > 0 ? panelsDethList[^1] : null;
            if (panel.Exists())
            {
                try
                {
                    panel.OnHideDone();
                }
                catch (Exception exception)
                {
                    Log.Exception(exception, $"PanelMgr: {name}.OnHideDone");
                }

                panel.World.Destroy(panel.GameObject);
            }
        }

        if (panels.Count > 0 || cachePanel.Count == 0) return;
        var next = cachePanel[0];
        cachePanel.RemoveAt(0);
        ShowPanel(next.panelName, next.objectValue);
    }

    /// <summary>Starts closing every open panel and empties the drawing order.</summary>
    public void CloseAllPanel()
    {
        foreach (var panel in panels.Values.ToArray())
            if (panel.Exists() && closing.Add(panel)) StartShowPanel(panel, panel.PanelShowStyle, false);
        panelsDethList.Clear();
    }

    /// <summary>Brings an open panel to the top of the drawing order.</summary>
    public void ChangePanelDeth(PanelBase panel)
    {
        if (!panelsDethList.Contains(panel))
        {
            Log.Error("面板不存在");
            return;
        }

        if (ReferenceEquals(panel, current)) return;
        panelsDethList.Remove(panel);
        panelsDethList.Add(panel);
        LayerMgr.GetInstance.SetPanelsLayer(panelsDethList);
    }

    /// <summary>
    /// Plays the panel's show style forwards (<paramref name="opening"/>) or backwards. The tween
    /// that moves the panel reports the end: <c>OnShowed</c> when opening, <see cref="DestroyPanel"/>
    /// when closing. Starting it completes every tween running in the world first; the fade and
    /// grow that accompany some slides are started after it, so they are not cut short.
    /// </summary>
    public void StartShowPanel(PanelBase panel, PanelShowStyle style, bool opening)
    {
        var go = panel.GameObject;
        var type = panel.type;
        if (style == PanelShowStyle.Nomal)
        {
            if (opening)
            {
                go.SetActive(true);
                panel.OnShowed();
            }
            else
            {
                DestroyPanel(type);
            }

            return;
        }

        // Finish whatever runs now before this pass's end action is set, so an earlier pass of the
        // same tween cannot end by calling it.
        TweenSystem.Install(go.World).CompleteAll();
        go.SetActive(true);
        Action finished = opening ? panel.OnShowed : () => DestroyPanel(type);
        var duration = panel.OpenDuration;

        if (style == PanelShowStyle.CenterScaleBigNomal)
        {
            var scale = go.GetOrAddComponent<TweenScale>();
            if (opening || !HasRange(scale))
            {
                scale.from = Vector3.Zero;
                scale.to = Vector3.One;
            }

            Play(scale, duration, opening, finished);
            return;
        }

        var move = go.GetOrAddComponent<TweenPosition>();
        if (opening || !HasRange(move))
        {
            move.from = SlideStart(style, go.World.Random);
            move.to = Vector3.Zero;
        }

        Play(move, duration, opening, finished);

        switch (style)
        {
            case PanelShowStyle.LeftToSlide or PanelShowStyle.RightToSlide:
                var group = go.GetOrAddComponent<CanvasGroup>();
                group.Alpha = opening ? 0f : 1f;
                group.TweenAlpha(opening ? 1f : 0f, duration);
                break;
            case PanelShowStyle.SomeplaceToSlide:
                go.Transform.LocalScale = opening ? Vector3.Zero : Vector3.One;
                go.Transform.TweenScale(opening ? Vector3.One : Vector3.Zero, duration);
                break;
        }
    }

    /// <summary>
    /// Builds the panel's full-screen mask from "PanelMask": sized to the canvas, black at the
    /// style's alpha, closing the panel on a tap only for the styles that do; attached under the
    /// panel, which is then put into the Panel layer.
    /// </summary>
    public void MaskStyle(PanelBase panel)
    {
        var style = panel.PanelMaskStyle;
        var mask = ResourceMgr.GetInstance.CreateGameObject(MaskTemplate, true);
        if (mask is not null)
        {
            var t = mask.Transform;
            var canvas = GameServices.World.Find(LayerMgr.CanvasName);
            t.Size = canvas?.Transform.Size ?? new Vector2(Canvas.ReferenceWidth, Canvas.ReferenceHeight);

            var button = mask.GetOrAddComponent<ButtonEx>();
            button.onLeftClick = PanelMasks.ClosesOnTap(style) ? HideMaskOwner : static _ => { };

            var image = mask.GetComponent<Image>() ?? mask.AddComponent<Image>();
            image.Color = Color.Black.WithAlpha(PanelMasks.AlphaOf(style));

            t.SetParent(panel.Transform, worldPositionStays: true);
            t.LocalPosition = Vector3.Zero;
            t.LocalRotation = 0;
            t.LocalScale = Vector3.One;
        }
        else
        {
            Log.Error($"PanelMgr: the mask template '{MaskTemplate}' is missing; {panel.type} opens without a mask.");
        }

        LayerMgr.GetInstance.SetLayer(panel.GameObject, LayerType.Panel);
    }

    private void Open(PanelName name, Type panelClass, object?[] args)
    {
        var go = new GameObject(GameServices.World, name.ToString());
        var panel = (PanelBase)go.AddComponent((PanelBase)Activator.CreateInstance(panelClass)!);
        panel.OnInit(args);
        panels[panel.type] = panel;
        MaskStyle(panel);
        panelsDethList.Add(panel);
        ChangePanelDeth(panel);
        current = panel;
        panel.OnShowing();
        var t = go.Transform;
        t.LocalPosition = Vector3.Zero;
        t.LocalScale = Vector3.One;
        t.LocalRotation = 0;
        StartShowPanel(panel, panel.PanelShowStyle, true);
    }

    private void HideMaskOwner(Transform mask)
    {
        var owner = mask.Parent?.GameObject.Name;
        if (owner is not null && Enum.TryParse<PanelName>(owner, out var name)) HidePanel(name);
        else Log.Error($"PanelMgr: the mask under '{owner}' belongs to no panel.");
    }

    private static Vector3 SlideStart(PanelShowStyle style, GameRandom random) => style switch
    {
        PanelShowStyle.UpToSlide => new Vector3(0, SlideDistance, 0),
        PanelShowStyle.DownToSlide => new Vector3(0, -SlideDistance, 0),
        PanelShowStyle.LeftToSlide => new Vector3(-SlideDistance, 0, 0),
        PanelShowStyle.RightToSlide => new Vector3(SlideDistance, 0, 0),
        PanelShowStyle.SomeplaceToSlide => new Vector3(random.Range(0, 1920), random.Range(0, 1080), 0),
        _ => Vector3.Zero,
    };

    private static bool HasRange<T>(UITweener<T> tween) where T : struct => !tween.from.Equals(tween.to);

    private static void Play(UITweener tween, float duration, bool forward, Action finished)
    {
        tween.style = TweenStyle.Once;
        tween.delay = 0f;
        tween.duration = duration;
        tween.onFinished = finished;
        tween.Play(forward);
    }

    /// <summary>Forgets the manager (a new run in the same process, e.g. between tests).</summary>
    internal static void ResetForNewRun() => mInstance = null;
}
