/*
 * Instantiates the main scene and the flying-number prefab in an empty world and searches each for
 * the names listed in its test case. An entry is either a bare name or name:kind, where the kind
 * asks for a Text or Image component on the object found. Entries that fail are collected and
 * reported in one message.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.Resources;
using OrbGame.Engine.Templates;
using OrbGame.Engine.UI;
using OrbGame.Game.Frame;

namespace OrbGame.Game.Tests.Resources;

/// <summary>The play screen's skin and its effects hold every object the screen looks up by name, with the right component.</summary>
public sealed class PlayScreenTemplatesTests
{
    [Theory]
    [InlineData("Scene/Scene_Main", "WithDraw_Text:text", "broadcast", "broadcast_Text:text", "AllRedEnvelope", "CoinEffect", "Finger",
        "Btn_Rain", "Btn_Egg", "Btn_Newbie", "Btn_Phone", "Btn_Operate", "Btn_FlyCart", "Time_:text", "Level:image", "NewpeopHande",
        "Center", "InputField_", "Btn_WithDraw", "Btn_Sign", "Btn_Setting", "Btn_Retry", "Btn_gravity", "Btn_universal", "Btn_Gm", "Btn_Gm2")]
    [InlineData("Prefabs/FlyNumber", "Image1", "Image", "xing", "xing2", "num:text")]
    public void Skins_hold_what_the_play_screen_finds(string path, params string[] wanted)
    {
        var registry = new ComponentRegistry();
        registry.RegisterAssembly(typeof(GameServices).Assembly);
        var template = new ResourceStore(ResourceStore.DefaultRoot, registry).LoadTemplate(path);
        Assert.NotNull(template);
        var root = template.Instantiate(new World())!;

        var missing = new List<string>();
        foreach (var entry in wanted)
        {
            // Time_:text splits into Time_ and text, while Finger has no colon and is taken whole
            // with an empty kind.
            var (name, kind) = entry.Split(':') is [var n, var k] ? (n, k) : (entry, "");
            var found = root.Transform.SeachTrs<GameObject>(name);
            // The null test comes first, so the component lookups run only on an object that
            // exists. An empty kind asks for presence alone.
            var ok = found is not null && kind switch
            {
                "text" => found.GetComponent<Text>() is not null,
                "image" => found.GetComponent<Image>() is not null,
                _ => true,
            };
            // Adds the entry with its suffix, so the message also shows which component was
            // wanted.
            if (!ok) missing.Add(entry);
        }

        Assert.True(missing.Count == 0, $"{path} lacks {string.Join(", ", missing)}");
    }
}
