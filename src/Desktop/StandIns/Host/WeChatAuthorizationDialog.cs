/*
 * Builds a modal overlay in code and turns the player's tap into exactly one of two events. Open
 * creates the canvas, attaches this component to the canvas's own object and wires both buttons; a
 * click then runs Authorize or Cancel, and both end in Answer. Callers subscribe to the events on
 * the instance Open returns, since an answer given before that reaches nobody.
 */
using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Resources;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;

namespace OrbGame.Desktop.StandIns;

/// <summary>
/// The desktop's stand-in for WeChat's authorisation screen: a root canvas sorted above every game
/// layer, a dimming backdrop that takes every tap, and a panel with "授权登录" and "取消".
/// Lifecycle: <see cref="Open"/> builds it; the first answer raises <see cref="Authorized"/> or
/// <see cref="Cancelled"/> once and destroys the overlay, so a second tap does nothing.
/// </summary>
public sealed class WeChatAuthorizationDialog : Component
{
    public const string ObjectName = "DesktopWeChatAuthorization";
    public const int OverlaySortingOrder = 32000;
    public const string AuthorizeLabel = "授权登录";
    public const string CancelLabel = "取消";

    private static readonly Color DarkText = new(0.25f, 0.2f, 0.18f);

    /// <summary>
    /// Set by the first answer and not reset, so an instance serves one question; another needs a
    /// new Open.
    /// </summary>
    private bool _answered;

    public event Action? Authorized;

    /// <summary>
    /// Raised only through Cancel: destroying the overlay by other means raises neither event.
    /// </summary>
    public event Action? Cancelled;

    /// <summary>
    /// Null until Open has built the buttons.
    /// </summary>
    public Button? AuthorizeButton { get; private set; }

    public Button? CancelButton { get; private set; }

    /// <summary>True until the player has answered.</summary>
    public bool IsOpen => !_answered && GameObject.IsAlive;

    /// <summary>Builds the overlay in <paramref name="world"/>; sprites come from <paramref name="resources"/> when given.</summary>
    public static WeChatAuthorizationDialog Open(World world, ResourceStore? resources)
    {
        var canvas = Canvas.CreateRoot(world, ObjectName);
        canvas.OverrideSorting = true;
        canvas.SortingOrder = OverlaySortingOrder;
        var root = canvas.Transform;

        var backdrop = new GameObject(world, "Backdrop", root);
        backdrop.Transform.Stretch();
        backdrop.AddComponent<Image>().Color = new Color(0f, 0f, 0f, 0.6f);

        var panel = new GameObject(world, "Panel", root);
        panel.Transform.SizeDelta = new Vector2(860f, 620f);
        var panelImage = panel.AddComponent<Image>();
        // Without resources the sprite stays null, here and on the buttons, and the overlay is
        // still built.
        panelImage.Sprite = resources?.LoadSprite("Sprites/panel_bg");
        panelImage.Type = ImageType.Sliced;

        AddLabel(world, panel.Transform, "Title", "微信授权", 52, new Vector2(0f, 210f), new Vector2(760f, 90f)).Color = DarkText;
        AddLabel(world, panel.Transform, "Message", "桌面版模拟微信：授权后把授权码交给游戏", 34, new Vector2(0f, 60f), new Vector2(760f, 140f)).Color = DarkText;

        // Sits on the root canvas's object, so destroying GameObject in Answer removes backdrop,
        // panel and buttons together.
        var dialog = canvas.GameObject.AddComponent<WeChatAuthorizationDialog>();
        dialog.AuthorizeButton = AddButton(world, panel.Transform, "Btn_Authorize", AuthorizeLabel, resources?.LoadSprite("Sprites/btn_green"), new Vector2(-190f, -190f));
        // The button centres are 380 apart and each is 320 wide, which leaves a gap of 60.
        dialog.CancelButton = AddButton(world, panel.Transform, "Btn_Cancel", CancelLabel, resources?.LoadSprite("Sprites/btn_grey"), new Vector2(190f, -190f));
        dialog.AuthorizeButton.OnClick.AddListener(dialog.Authorize);
        dialog.CancelButton.OnClick.AddListener(dialog.Cancel);
        return dialog;
    }

    public void Authorize() => Answer(Authorized);

    public void Cancel() => Answer(Cancelled);

    /// <summary>
    /// The order matters: the flag is set before the handler runs, so a handler that calls Cancel
    /// or Authorize again returns at once, and the overlay is destroyed first, so a throwing
    /// handler cannot leave it blocking the game.
    /// </summary>
    private void Answer(Action? outcome)
    {
        if (_answered) return;
        _answered = true;
        World.Destroy(GameObject);
        outcome?.Invoke();
    }

    private static Button AddButton(World world, Transform parent, string name, string label, Sprite? sprite, Vector2 position)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.SizeDelta = new Vector2(320f, 120f);
        go.Transform.AnchoredPosition = position;
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = ImageType.Sliced;
        var button = go.AddComponent<Button>();
        // The zero position and size are placeholders: Stretch then fits the label to its button.
        var text = AddLabel(world, go.Transform, "Text", label, 40, Vector2.Zero, Vector2.Zero);
        text.Transform.Stretch();
        text.RaycastTarget = false;
        return button;
    }

    private static Text AddLabel(World world, Transform parent, string name, string content, int size, Vector2 position, Vector2 box)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.SizeDelta = box;
        go.Transform.AnchoredPosition = position;
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Alignment = TextAnchor.MiddleCenter;
        // Lets a tap on the words reach the button behind them.
        text.RaycastTarget = false;
        return text;
    }
}
