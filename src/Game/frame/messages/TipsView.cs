using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Tweens;
using OrbGame.Engine.UI;

namespace OrbGame.Game.Frame;

/// <summary>
/// One floating tip (the root of the template "PanelTips", beside a <see cref="TweenPosition"/> and
/// a <see cref="TweenAlpha"/> that hold the rise and the fade). <see cref="StartTips"/> writes the
/// text into "TipsSprite/Label" and plays both passes forwards; the end of the fade removes the tip
/// (<see cref="ReturnPlayStop"/>).
/// <para>
/// The passes run on the engine's tweens with the components' values rather than through
/// <see cref="UITweener.Play"/>: that call completes every running tween first, which would end the
/// previous tip (and any panel animation) the moment a new tip appears, so tips could never stack.
/// </para>
/// </summary>
public class TipsView : Component
{
    public const string LabelPath = "TipsSprite/Label";

    public void StartTips(string content)
    {
        var label = Transform.Find(LabelPath)?.GameObject.GetComponent<Text>();
        if (label is null) Log.Warning($"TipsView: the tip has no text '{LabelPath}' for \"{content}\"");
        else label.Content = content ?? "";

        var fade = GetComponent<TweenAlpha>();
        if (fade is not null) fade.onFinished = ReturnPlayStop;

        var move = GetComponent<TweenPosition>();
        if (move is not null)
        {
            Transform.LocalPosition = move.from;
            Transform.TweenLocalMove(move.to, move.duration).SetDelay(move.delay);
        }

        if (fade is null)
        {
            Log.Warning("TipsView: the tip has no opacity tween; it stays until removed.");
            return;
        }

        var group = GameObject.GetOrAddComponent<CanvasGroup>();
        group.Alpha = fade.from;
        group.TweenAlpha(fade.to, fade.duration).SetDelay(fade.delay).OnComplete(() => fade.onFinished?.Invoke());
    }

    /// <summary>The fade has ended: the tip goes.</summary>
    public void ReturnPlayStop()
    {
        if (GameObject.IsAlive) World.Destroy(GameObject);
    }
}
