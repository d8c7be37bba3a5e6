using System.Globalization;
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Diagnostics;
using OrbGame.Engine.Tweens;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;
using OrbGame.Game.Play;
using OrbGame.Game.Server;

namespace OrbGame.Game.Rewards;

/// <summary>
/// Announces a fragment just won from a puzzle ball: its picture and number ("3号碎片"), the
/// dialog growing from nothing in half a second. "Btn_GetFragment" has the play screen fly the
/// fragment to the prize button (<see cref="Config.CreatFragment"/>) and closes; "Btn_Close" only closes.
/// <para>Lifecycle: opened by the ball with one argument, the fragment's index 0 to 8; a fresh panel each time.</para>
/// </summary>
public class Panel_GetFragmentShow : PanelBase
{
    public const float GrowSeconds = 0.5f;

    /// <summary>The fragment announced (0-based; shown as its index + 1).</summary>
    public int Fragment { get; private set; }

    public override void OnInit(object?[] args)
    {
        base.OnInit(args);
        Fragment = PanelArg(-1);
        if ((uint)Fragment >= FragmentCounts.Count) Log.Warning($"Panel_GetFragmentShow: opened for fragment {Fragment}, not one of 0 to 8");

        if (skinTrs.SeachTrs<Image>("FragmentImg") is { } image && HttpClient.Instance is { } client
            && client.AllNewtask.TryGetValue(Fragment * Panel_Operate.FragmentPictureStep, out var picture))
            image.Sprite = picture;
        if (skinTrs.SeachTrs<Text>("FragmentText") is { } text) text.Content = (Fragment + 1).ToString(CultureInfo.InvariantCulture) + "号碎片";

        if (skinTrs.SeachTrs<Transform>("AllGameobject") is { } all)
        {
            all.LocalScale = Vector3.Zero;
            all.TweenScale(1f, GrowSeconds).SetEase(Ease.Linear);
        }
    }

    /// <summary>The skin covers the whole canvas.</summary>
    public override void OnInitSkin()
    {
        base.OnInitSkin();
        if (skinTrs is { } skin && M_Canvas is { } canvas) skin.Size = canvas.Size;
    }

    public override void OnClick(Transform target)
    {
        switch (target.GameObject.Name)
        {
            case "Btn_GetFragment":
                Raise("CreatFragment", Config.Instance?.CreatFragment);
                Close();
                break;
            case "Btn_Close":
                Close();
                break;
        }
    }
}
