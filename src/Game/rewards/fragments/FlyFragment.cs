using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Tweens;

namespace OrbGame.Game.Rewards;

/// <summary>
/// The fragment icon that flies to the prize button: when it starts it moves to the object named
/// "Btn_Operate" in 0.8 s at constant speed, hides, makes the button swell to 1.2 and back in
/// 0.2 s each, then removes itself. Without a visible "Btn_Operate" it removes itself at once.
/// </summary>
public class FlyFragment : Component
{
    public const string TargetName = "Btn_Operate";
    public const float FlySeconds = 0.8f;
    public const float PulseSeconds = 0.2f;
    public const float PulseScale = 1.2f;

    /// <summary>The button it flies to, once started.</summary>
    public Transform? Target { get; private set; }

    protected override void Start()
    {
        Target = World.Find(TargetName)?.Transform;
        if (Target is null)
        {
            Log.Warning("FlyFragment: no visible " + TargetName + " to fly to");
            World.Destroy(GameObject);
            return;
        }

        var to = Target.Position;
        Transform.TweenMove(new Vector2(to.X, to.Y), FlySeconds).SetEase(Ease.Linear).OnComplete(Arrived);
    }

    private void Arrived()
    {
        GameObject.SetActive(false);
        if (Target is not { GameObject.IsAlive: true } button)
        {
            World.Destroy(GameObject);
            return;
        }

        var self = GameObject;
        button.TweenScale(PulseScale, PulseSeconds).OnComplete(() =>
            button.TweenScale(1f, PulseSeconds).OnComplete(() => self.World.Destroy(self)).OnKill(() => self.World.Destroy(self)));
    }
}
