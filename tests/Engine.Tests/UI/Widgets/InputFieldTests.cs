/*
 * Tests InputField by clicking, typing and pressing keys in a UiScene, then reading its text,
 * caret, focus and events. MakeField builds the field and routes its change and end-edit events
 * into two lists, which a test compares as a full history. The Type and Press helpers queue input
 * and step the scene, because queued input is handled only in a step. Setting Text or calling
 * ActivateInputField and DeactivateInputField works at once, without a step.
 */
using OrbGame.Engine.Input;
using OrbGame.Engine.Tests.UI.Events;
using OrbGame.Engine.UI;
using OrbGame.Engine.UI.Widgets;

namespace OrbGame.Engine.Tests.UI.Widgets;

public sealed class InputFieldTests
{
    private readonly UiScene _scene = new();
    private readonly List<string> _changes = [];
    private readonly List<string> _endEdits = [];

    /// <summary>A field at (540, 1200) with "Text" and "Placeholder" children, and a button elsewhere.</summary>
    private InputField MakeField(InputContentType type = InputContentType.Standard, int limit = 0)
    {
        var background = _scene.Image("PhoneField", _scene.Root, 540, 1200, 800, 100);
        // Neither child is assigned to the field: it finds them itself, as the test of
        // TextComponent and Placeholder shows.
        _scene.Rect("Text", background.Transform, 400, 50, 780, 90).AddComponent<Text>();
        _scene.Rect("Placeholder", background.Transform, 400, 50, 780, 90).AddComponent<Text>().Content = "Phone number";
        var field = background.GameObject.AddComponent<InputField>();
        field.ContentType = type;
        // A limit of 0 means unlimited; the filter cases below pass 0 and keep their full length.
        field.CharacterLimit = limit;
        field.OnValueChanged.AddListener(_changes.Add);
        field.OnEndEdit.AddListener(_endEdits.Add);
        return field;
    }

    private void Type(string text)
    {
        _scene.Input.TypeText(text);
        _scene.Step();
    }

    private void Press(Key key)
    {
        _scene.Input.PressKey(key);
        _scene.Step();
    }

    [Fact]
    public void A_digits_only_field_with_a_limit_keeps_digits_up_to_the_limit_from_typing_and_pasting()
    {
        var field = MakeField(InputContentType.DigitsOnly, limit: 11);
        _scene.Click(540, 1200);
        Assert.True(field.IsFocused);

        // The letter and the hyphen are dropped and the other characters of the same input are
        // kept: "138a0-0" gives "13800".
        Type("138a0-0");
        Assert.Equal("13800", field.Text);

        // Filtering comes before the limit. The digits are 8600000009999, and with 5 of 11 places
        // taken only the first six, 860000, fit.
        _scene.Input.Paste("+86 000 0000 9999");
        _scene.Step();
        Assert.Equal("13800860000", field.Text);
        Assert.Equal(11, field.CaretPosition);

        // The field is full, so this digit is refused, and it raises no change event either.
        Type("5");
        Assert.Equal("13800860000", field.Text);
        // One commit, one change: an input method's whole string arrives at once.
        Assert.Equal(["13800", "13800860000"], _changes);
    }

    [Fact]
    public void Backspace_delete_and_caret_keys_edit_at_the_caret()
    {
        var field = MakeField(InputContentType.DigitsOnly, limit: 11);
        _scene.Click(540, 1200);
        Type("12345");

        Press(Key.Backspace);
        Assert.Equal("1234", field.Text);
        Press(Key.Home);
        Press(Key.Right);
        // Home and Right put the caret at 1, so Delete removes the 2 behind it: "1234" becomes
        // "134" and the caret stays.
        Press(Key.Delete);
        Assert.Equal("134", field.Text);
        Assert.Equal(1, field.CaretPosition);
        Type("9");
        Assert.Equal("1934", field.Text);
        // Backspace at the start and Delete at the end have nothing to remove and must leave the
        // text alone.
        Press(Key.Home);
        Press(Key.Backspace);
        Assert.Equal("1934", field.Text);
        Press(Key.End);
        Press(Key.Delete);
        Assert.Equal("1934", field.Text);
        Assert.Equal(4, field.CaretPosition);
    }

    [Fact]
    public void Editing_ends_once_on_enter_on_a_press_elsewhere_or_on_deactivation()
    {
        var field = MakeField();
        var submits = new List<string>();
        field.OnSubmit.AddListener(submits.Add);

        _scene.Click(540, 1200);
        Type("Road 1");
        // Enter raises both submit and end-edit, and clears the scene's selection along with the
        // focus.
        Press(Key.Enter);
        Assert.False(field.IsFocused);
        Assert.Null(_scene.Events.Selected);
        Assert.Equal(["Road 1"], submits);
        Assert.Equal(["Road 1"], _endEdits);

        _scene.Click(540, 1200);
        // The field keeps its text when focused again and typing goes on at the end, so "Road 1"
        // becomes "Road 10".
        Type("0");
        _scene.Click(540, 300);
        Assert.False(field.IsFocused);
        Assert.Equal(["Road 1", "Road 10"], _endEdits);

        field.ActivateInputField();
        Assert.True(field.IsFocused);
        Assert.Same(field.GameObject, _scene.Events.Selected);
        field.DeactivateInputField();
        // The second call finds the field no longer editing and raises nothing. The first one
        // counts although the text did not change, which makes three ends in all.
        field.DeactivateInputField();
        Assert.Equal(3, _endEdits.Count);
    }

    [Fact]
    public void A_focused_field_takes_every_key_so_the_game_and_back_hear_none()
    {
        MakeField();
        var unhandled = new List<Key>();
        var backs = 0;
        _scene.Events.UnhandledKeyDown.AddListener(k => unhandled.Add(k.Key));
        _scene.Events.Back.AddListener(() => backs++);

        _scene.Click(540, 1200);
        Press(Key.Space);
        // This Escape ends the editing and is used up by it, so Back stays at 0. Only the next
        // one, with no field focused, gets through.
        Press(Key.Escape);
        Assert.Empty(unhandled);
        Assert.Equal(0, backs);
        Assert.Single(_endEdits);

        Press(Key.Escape);
        Assert.Equal(1, backs);
    }

    [Fact]
    public void The_text_and_placeholder_children_show_the_text()
    {
        var field = MakeField();
        var text = field.TextComponent!;
        var placeholder = field.Placeholder!;
        Assert.Equal("Text", text.Name);
        Assert.True(placeholder.Enabled);

        field.Text = "<b>Main St</b>";
        // Typed markup must appear literally: the angle brackets survive into the plain text
        // instead of being read as tags.
        Assert.Equal("<b>Main St</b>", text.PlainText);
        Assert.False(placeholder.Enabled);

        field.Text = "";
        Assert.True(placeholder.Enabled);
        Assert.Equal("", text.Content);
    }

    /// <summary>
    /// The limit counts UTF-16 units and never splits a pair: the emoji takes two, so "ab😀" at
    /// limit 3 loses it whole, while limit 4 keeps it and drops the z. Full-width digits become
    /// ASCII, a minus survives only in front, and a comma turns into a point. Only the first
    /// decimal separator stays, so "-3.1.4,1" gives "-3.141".
    /// </summary>
    [Theory]
    [InlineData(InputContentType.Standard, 0, "a\tb\nc é", "abc é")]
    [InlineData(InputContentType.Standard, 3, "ab😀", "ab")]
    [InlineData(InputContentType.Standard, 4, "ab😀z", "ab😀")]
    [InlineData(InputContentType.DigitsOnly, 0, "１３８ 00", "13800")]
    [InlineData(InputContentType.IntegerNumber, 0, "-12-3", "-123")]
    [InlineData(InputContentType.IntegerNumber, 0, "4-2", "42")]
    [InlineData(InputContentType.DecimalNumber, 0, "-3.1.4,1", "-3.141")]
    [InlineData(InputContentType.DecimalNumber, 0, "2,5", "2.5")]
    [InlineData(InputContentType.Alphanumeric, 0, "Ab_1 é-9", "Ab19")]
    public void Text_is_filtered_by_content_type_and_limit(InputContentType type, int limit, string input, string expected)
    {
        var field = MakeField(type, limit);
        field.Text = input;
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void A_surrogate_pair_is_deleted_and_stepped_over_as_one_character()
    {
        var field = MakeField();
        field.Text = "a😀";
        field.ActivateInputField();
        // One letter plus two units for the emoji; activation puts the caret at the end. Left
        // therefore goes from 3 to 1, never to 2, which would be inside the pair.
        Assert.Equal(3, field.CaretPosition);

        Press(Key.Left);
        Assert.Equal(1, field.CaretPosition);
        Press(Key.Right);
        Press(Key.Backspace);
        Assert.Equal("a", field.Text);
    }

    [Fact]
    public void A_read_only_field_focuses_but_refuses_edits_and_a_disabled_one_does_not_focus()
    {
        var field = MakeField();
        // Assigning Text from code comes before ReadOnly is set; the test then covers typing and
        // Backspace only.
        field.Text = "fixed";
        field.ReadOnly = true;
        _scene.Click(540, 1200);
        Assert.True(field.IsFocused);
        Type("x");
        Press(Key.Backspace);
        Assert.Equal("fixed", field.Text);

        field.DeactivateInputField();
        field.Interactable = false;
        _scene.Click(540, 1200);
        Assert.False(field.IsFocused);
    }

    [Fact]
    public void The_caret_blinks_on_world_time_and_shows_again_after_each_edit()
    {
        var field = MakeField();
        // At one cycle a second the caret is hidden at 0.6 s. Typing restarts the cycle, so 1.2 s
        // later it is in the visible part of the next one.
        field.CaretBlinkRate = 1f;
        Assert.False(field.CaretVisible);
        _scene.Click(540, 1200);

        Assert.True(field.CaretVisible);
        _scene.Host.RunSeconds(0.6);
        Assert.False(field.CaretVisible);
        Type("a");
        Assert.True(field.CaretVisible);
        _scene.Host.RunSeconds(1.2);
        Assert.True(field.CaretVisible);
    }
}
