using OrbGame.Engine.Core;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Tests.Views;

/// <summary>
/// Stands in for a scene (its type comes from the object name the manager gives it). Its skin is
/// built in code: "Btn_Close" (an image, no button) and "Close" (an image with a button), both
/// full-size. Every hook is written to <see cref="Journal"/> as "Type.Hook", with what the hook
/// could see then.
/// </summary>
public sealed class ProbeScene : SceneBase
{
    public static readonly List<string> Journal = [];
    public static readonly List<string> Clicks = [];
    public static readonly List<ProbeScene> Made = [];

    public static void ResetProbe()
    {
        Journal.Clear();
        Clicks.Clear();
        Made.Clear();
    }

    public override void OnInitFront()
    {
        base.OnInitFront();
        Enum.TryParse(GameObject.Name, out _type);
        Made.Add(this);
        var others = Made.Where(s => !ReferenceEquals(s, this)).Select(s => s.IsAlive ? "alive" : "gone");
        Note("OnInitFront others=" + string.Join("/", others));
    }

    public override void OnInitSkinFront() => Note("OnInitSkinFront");

    public override void OnInitSkin()
    {
        base.OnInitSkin();
        var skin = skinTrs!;
        new GameObject(World, "Close", skin).AddComponent<Image>().GameObject.AddComponent<Button>();
        new GameObject(World, "Btn_Close", skin).AddComponent<Image>();
        foreach (var child in skin.Children) child.Stretch();
        Note("OnInitSkin");
    }

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        var wired = skinTrs!.Find("Btn_Close")!.GameObject.GetComponent<ButtonEx>() is not null;
        Note($"OnInit({string.Join(",", args)}) wired={wired}");
    }

    public override void OnShowing()
    {
        base.OnShowing();
        Note("OnShowing in " + (Transform.Parent?.GameObject.Name ?? "no layer"));
    }

    public override void OnShowed()
    {
        base.OnShowed();
        Note("OnShowed in " + (Transform.Parent?.GameObject.Name ?? "no layer"));
    }

    public override void OnHiding()
    {
        base.OnHiding();
        Note("OnHiding");
    }

    public override void OnHided()
    {
        base.OnHided();
        Note("OnHided");
    }

    public override void OnClick(Transform target) => Clicks.Add(type + ":" + target.GameObject.Name);

    private void Note(string hook) => Journal.Add(type + "." + hook);
}
