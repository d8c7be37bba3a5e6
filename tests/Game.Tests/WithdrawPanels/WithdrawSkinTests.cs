/*
 * Checks the string paths of the withdraw panels against the skin templates, so that a renamed or
 * moved part fails here and not when a panel opens. Parts lists skin, path and component by hand;
 * the test instantiates the skins in a headless world, follows each path and gathers what is
 * absent. The list is not derived from the panels' code, so a new lookup there is covered only
 * once it is added here.
 */
using OrbGame.Engine.Core;
using OrbGame.Engine.Hosting;
using OrbGame.Engine.Resources;
using OrbGame.Engine.Templates;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;
using OrbGame.Game.Frame;
using OrbGame.Game.Server;

namespace OrbGame.Game.Tests.WithdrawPanels;

/// <summary>Every part the withdraw panels look up by name is in their skins, with the component the panel uses there.</summary>
public sealed class WithdrawSkinTests
{
    /// <summary>
    /// The component is a name the test's switch understands; an empty one asks only that the part
    /// exists. Paths are relative to the skin's root, and "." means the root itself.
    /// </summary>
    private static List<(string Skin, string Path, string Component)> Parts()
    {
        var parts = new List<(string, string, string)>();
        void Add(string skin, string component, params string[] paths)
        {
            foreach (var path in paths) parts.Add((skin, path, component));
        }

        const string withdraw = "Panel/Panel_Withdraw";
        Add(withdraw, "Text", "MoneyCard/with_draw_money_value", "MoneyCard/userId", "center_top/MinWithdrawConditionobj/titaltext",
            "center_top/Condition/Condition_Red_Num", "center_top/Condition/Condition_Day_Num",
            "center_top/Condition/Btn_GoGame/GoGame_Text",
            "Btn_Withdraw/Withdraw_Text", "money_tip/Text");
        Add(withdraw, "ToggleGroup", "center_top");
        Add(withdraw, "Slider", "center_top/Condition/Red_Slider");
        Add(withdraw, "Image", "center_top/Condition/Btn_GoGame");
        Add(withdraw, "", "center_top/MinWith", "center_top/One", "center_top/Two", "center_top/MiniText", "HandLayer/NewpeopHande",
            "WithdrawExplain",
            "Btn_Back", "Btn_recording", "MoneyCard/Btn_WithdrawWhate", "WithdrawExplain/Dialog/Btn_CloseWhate", "Btn_remind");
        (string Row, string Tier)[] tiers =
            [("MinWith", "0.3"), ("MinWith", "0.5"), ("MinWith", "1.0"), ("One", "100"), ("One", "150"), ("Two", "200"), ("Two", "500")];
        // Each tier adds six entries. The names are strings, not numbers, so that "1.0" keeps its
        // decimal: ("MinWith", "1.0") gives center_top/MinWith/Tier_1.0.
        foreach (var (row, tier) in tiers)
        {
            var at = $"center_top/{row}/Tier_{tier}";
            Add(withdraw, "Toggle", at);
            // The amount label's name comes from the panel's constant, so renaming it there
            // changes what is looked for here.
            Add(withdraw, "Text", at + "/" + Panel_Withdraw.AmountLabelName, at + "/Done");
            Add(withdraw, "Image", at + "/Background");
            // Small tiers carry an Image part where the large ones have the tip button.
            Add(withdraw, "", at + "/Checkmark", at + (row == "MinWith" ? "/Image" : "/tipsbuttt"));
        }

        const string newbie = "Panel/Panel_NewbieWithdraw";
        Add(newbie, "Text", "Dialog/daojishi", "Dialog/ProgressCard/redSlider/slidertext", "Dialog/cDaysToggleGroup/Tab/Label",
            "Dialog/cDaysToggleGroup/Tab/days/days_Text", "Dialog/taskItem/topText", "Dialog/taskItem/centerText",
            "Dialog/taskItem/downText",
            "Dialog/taskItem/goToClick/clickText", "money_tip/Text");
        Add(newbie, "Slider", "Dialog/ProgressCard/redSlider");
        Add(newbie, "ToggleGroup", "Dialog/cDaysToggleGroup");
        Add(newbie, "Toggle", "Dialog/cDaysToggleGroup/Tab");
        Add(newbie, "Image", "Dialog/cDaysToggleGroup/Tab/Background", "Dialog/taskItem/taskHead", "Dialog/taskItem/goToClick");
        // In these tabs the Checkmark lies under Background, whereas in the withdraw tiers it is
        // Background's sibling.
        Add(newbie, "", "Mask", "Dialog/ProgressCard/withDrawClick", "Dialog/cDaysToggleGroup/Tab/Background/Checkmark",
            "Dialog/TasksArea/tasksContent",
            "Dialog/Loading", "Btn_Close");
        Add("Prefabs/m_SphereTask", "Image", ".");
        Add("Prefabs/m_SphereTask", "Text", "Text");
        return parts;
    }

    [Fact]
    public void Every_part_the_panels_look_up_is_in_their_skins()
    {
        var registry = new ComponentRegistry();
        // The game's component types are registered before any template is built, so that the
        // store can resolve them.
        registry.RegisterAssembly(typeof(GameServices).Assembly);
        var store = new ResourceStore(ResourceStore.DefaultRoot, registry);
        var host = HeadlessHost.Create();
        var skins = new Dictionary<string, GameObject>();
        // Gaps are collected rather than asserted one by one, so a single run reports them all.
        var missing = new List<string>();
        foreach (var (skin, path, component) in Parts())
        {
            // Each skin is instantiated once and reused for its other paths. A template that
            // cannot be loaded ends the test with an exception instead of an entry in the list.
            if (!skins.TryGetValue(skin, out var root))
                skins[skin] = root = store.LoadTemplate(skin)!.Instantiate(host.World, keepName: true)!;
            var part = path == "." ? root.Transform : root.Transform.Find(path);
            // A missing part skips the switch. A component name without an arm falls to the last
            // one and is checked for presence only, so a new kind needs its own arm.
            object? found = part is null ? null : component switch
            {
                "Text" => part.GameObject.GetComponent<Text>(),
                "Image" => part.GameObject.GetComponent<Image>(),
                "Slider" => part.GameObject.GetComponent<Slider>(),
                "Toggle" => part.GameObject.GetComponent<Toggle>(),
                "ToggleGroup" => part.GameObject.GetComponent<ToggleGroup>(),
                _ => part,
            };
            // A gap reads, for example, "Panel/Panel_Withdraw: 'money_tip/Text' with a Text"; the
            // ending is dropped when no component was asked for.
            if (found is null) missing.Add($"{skin}: '{path}'" + (component.Length > 0 ? $" with a {component}" : string.Empty));
        }

        Assert.Empty(missing);
    }
}
