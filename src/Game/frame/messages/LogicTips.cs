using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;

namespace OrbGame.Game.Frame;

/// <summary>
/// Makes the short floating notices on the Tips layer. Reached through
/// <c>LogicMgr.GetInstance.GetLogic&lt;LogicTips&gt;()</c>. A tip added while the previous one has
/// not yet risen by its own height starts 1.2 tip-heights below it, so tips made in quick
/// succession queue downwards instead of covering one another; each rises by the template's rise
/// distance from where it starts. There is no limit on how many show.
/// </summary>
public class LogicTips : LogicBase
{
    public const string TipsTemplate = "PanelTips";
    public const string SpriteName = "TipsSprite";

    /// <summary>How far below the previous tip a new one starts, in heights of the tip.</summary>
    public const float StackSpacing = 1.2f;

    /// <summary>Made when the component is created and emptied when it is destroyed; nothing adds to it.</summary>
    public List<string>? mTipsQueue { get; private set; }

    /// <summary>The object of the tip shown last.</summary>
    public GameObject? LastTips { get; private set; }

    /// <summary>Shows one tip with <paramref name="content"/>; returns its object (null when the template is missing).</summary>
    public GameObject? AddTips(string content)
    {
        var tip = ResourceMgr.GetInstance.CreateGameObject(TipsTemplate, true);
        if (tip is null) return null;
        LayerMgr.GetInstance.SetLayer(tip, LayerType.Tips);

        var start = Vector3.Zero;
        if (LastTips.Exists())
        {
            var height = LastTips.Transform.Find(SpriteName)?.Size.Y ?? 0f;
            var last = LastTips.Transform.LocalPosition;
            if (last.Y < height) start = last - new Vector3(0, StackSpacing * height, 0);
        }

        var t = tip.Transform;
        t.LocalPosition = start;
        t.LocalScale = Vector3.One;
        t.LocalRotation = 0;

        // The template's rise is kept from the new start, so a tip that starts lower also ends lower
        // and stacked tips never close up on one another while they rise.
        var move = tip.GetComponent<TweenPosition>();
        if (move is not null)
        {
            var rise = move.to - move.from;
            move.from = start;
            move.to = start + rise;
        }

        var view = tip.GetComponent<TipsView>();
        if (view is null) Log.Error($"LogicTips: the template '{TipsTemplate}' has no TipsView.");
        else view.StartTips(content);

        LastTips = tip;
        return tip;
    }

    protected override void OnLogicCreate() => mTipsQueue = [];

    protected override void OnLogicDestroy()
    {
        mTipsQueue?.Clear();
        mTipsQueue = null;
    }
}
