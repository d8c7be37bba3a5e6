using System.Numerics;
using OrbGame.Engine.Core;
using OrbGame.Engine.Mathematics;
using OrbGame.Engine.Resources;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;

namespace OrbGame.Desktop.StandIns;

/// <summary>
/// Builds the desktop ads' screens out of engine UI: root canvases sorted above every game layer
/// (which survive scene changes), images from the game's sprites, labels and buttons.
/// </summary>
internal static class AdUi
{
    /// <summary>Full-screen ads: above every game layer and above the banner and native boxes.</summary>
    public const int OverlaySortingOrder = 30000;

    /// <summary>The banner and native boxes: above the game, below full-screen ads.</summary>
    public const int InlineSortingOrder = 29000;

    public static readonly Color DarkText = new(0.2f, 0.16f, 0.14f);

    /// <summary>A 1080 × 1920 root canvas at <paramref name="order"/>.</summary>
    public static Canvas CreateCanvas(World world, string name, int order)
    {
        var canvas = Canvas.CreateRoot(world, name);
        canvas.OverrideSorting = true;
        canvas.SortingOrder = order;
        world.MarkPersistent(canvas.GameObject);
        return canvas;
    }

    /// <summary>A full-screen image that takes every tap that reaches it.</summary>
    public static Image Backdrop(World world, Transform parent, Color color)
    {
        var go = new GameObject(world, "Backdrop", parent);
        go.Transform.Stretch();
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = true;
        return image;
    }

    public static Image Picture(World world, Transform parent, string name, Sprite? sprite, Vector2 position, Vector2 size, ImageType type = ImageType.Simple)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.SizeDelta = size;
        go.Transform.AnchoredPosition = position;
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sprite is null ? ImageType.Simple : type;
        image.RaycastTarget = false;
        return image;
    }

    public static Text Label(World world, Transform parent, string name, string content, int size, Vector2 position, Vector2 box, Color color)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.SizeDelta = box;
        go.Transform.AnchoredPosition = position;
        var text = go.AddComponent<Text>();
        text.Content = content;
        text.FontSize = size;
        text.Color = color;
        text.Alignment = TextAnchor.MiddleCenter;
        text.RaycastTarget = false;
        return text;
    }

    /// <summary>A button with a sprite and, when given, a label across it.</summary>
    public static Button Button(World world, Transform parent, string name, Sprite? sprite, Vector2 position, Vector2 size, string? label = null, int fontSize = 40)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.SizeDelta = size;
        go.Transform.AnchoredPosition = position;
        var image = go.AddComponent<Image>();
        image.Sprite = sprite;
        image.Type = sprite is { Border.IsEmpty: false } ? ImageType.Sliced : ImageType.Simple;
        var button = go.AddComponent<Button>();
        if (label is not null)
        {
            var text = Label(world, go.Transform, "Text", label, fontSize, Vector2.Zero, Vector2.Zero, AdUi.DarkText);
            text.Transform.Stretch();
        }

        return button;
    }

    /// <summary>Sprites by name from the game's sprite folder (null when there are no resources or no such sprite).</summary>
    public static Sprite? Sprite(ResourceStore? resources, string name) => resources?.LoadSprite("Sprites/" + name);
}
