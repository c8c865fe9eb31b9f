/*
 * Checks a one-line text field: focus, typing, the character limit, the caret, pasting and the
 * events it raises. The constructor builds a field with a label and a hint and runs one Step
 * before each test. Listeners collect each change in _changes and each finished edit in _ends, so
 * tests can check how often an event came as well as its text. Typing reaches the field only while
 * it is focused, so tests call Focus before Type or Press.
 */
using System.Numerics;
using Hollowmere.Platform;

namespace Hollowmere.Tests.Platform.UI;

/// <summary>A 600-unit name field at one canvas unit a pixel; the headless font is 22 units a UTF-16 char at size 40.</summary>
public sealed class InputFieldTests : IDisposable
{
    private const float CharWidth = 40 * 0.55f;
    private static readonly Vector2 Centre = new(540, 960);
    // The field spans x 240..840; its text starts at its left edge.
    private const float Left = 240;

    private readonly UiHost _ui = new(1080, 1920);
    private readonly InputField _field;
    private readonly List<string> _changes = new();
    private readonly List<string> _ends = new();

    public InputFieldTests()
    {
        var go = _ui.Box("field", new Vector2(0.5f), Vector2.Zero, new Vector2(600, 100));
        var label = _ui.Box("label", Vector2.Zero, Vector2.Zero, Vector2.Zero, go.transform);
        label.GetComponent<RectTransform>()!.FillParent();
        var hint = _ui.Box("hint", Vector2.Zero, Vector2.Zero, Vector2.Zero, go.transform);
        hint.GetComponent<RectTransform>()!.FillParent();
        _field = go.AddComponent<InputField>(f =>
        {
            f.textComponent = label.AddComponent<Text>(t => { t.fontSize = 40; t.alignment = TextAnchor.MiddleLeft; });
            f.placeholder = hint.AddComponent<Text>(t => t.text = "Name your animal");
        });
        _field.onValueChanged.AddListener(_changes.Add);
        _field.onEndEdit.AddListener(_ends.Add);
        _ui.Host.Step();
    }

    public void Dispose() => _ui.Dispose();

    /// <summary>
    /// Gives null when the object draws no text, which is how a hidden hint is recognised, and
    /// throws if it draws more than one text.
    /// </summary>
    private string? Shown(string source) =>
        _ui.UiCommands.Where(c => c.Source == source && c.Kind == DrawKind.Text).Select(c => c.Text).SingleOrDefault();

    /// <summary>
    /// Control goes down before the key so that both are seen in the same Step. The second Step
    /// lets the release be seen, so pressing the same key again counts as a new press.
    /// </summary>
    private void Press(Key key, bool control = false)
    {
        _ui.Host.Input.SetKey(Key.LeftControl, control);
        _ui.Host.Input.SetKey(key, true);
        _ui.Host.Step();
        _ui.Host.Input.SetKey(key, false);
        _ui.Host.Input.SetKey(Key.LeftControl, false);
        _ui.Host.Step();
    }

    /// <summary>
    /// Clicks at x 830, just inside the right edge at 840. That is past the end of the short texts
    /// used here, so the caret lands after the last character.
    /// </summary>
    private void Focus()
    {
        _ui.Click(Centre + new Vector2(290, 0));
        Assert.True(_field.isFocused);
    }

    [Fact]
    public void A_click_focuses_and_any_text_typed_is_shown_and_told_on_every_keystroke_until_Enter()
    {
        Assert.Equal("Name your animal", Shown("hint"));
        _ui.Host.Type("Ignored");
        Assert.Equal("", _field.text);

        Focus();
        _ui.Host.Type("Zoë");
        _ui.Host.Type(" 🦁");
        _ui.Host.Type("名");
        // One change is told for each Type call, not for each character: "Zoë" arrives whole.
        Assert.Equal(["Zoë", "Zoë 🦁", "Zoë 🦁名"], _changes);
        Assert.Equal("Zoë 🦁名", Shown("label"));
        Assert.Null(Shown("hint"));

        Press(Key.Enter);
        Assert.False(_field.isFocused);
        Assert.Equal(["Zoë 🦁名"], _ends);
        _ui.Host.Type("x");
        Assert.Equal("Zoë 🦁名", _field.text);
    }

    /// <summary>
    /// The limit counts visible characters, not UTF-16 units. The family emoji is several code
    /// points joined together but counts as one, which leaves room for "abcd". Typed line breaks
    /// and tabs are dropped before counting, so "ab\ncd\tef" gives "abcde".
    /// </summary>
    [Theory]
    [InlineData("abcdefg", "abcde")]
    [InlineData("👍👍👍👍👍👍", "👍👍👍👍👍")]
    [InlineData("e\u0301e\u0301e\u0301e\u0301e\u0301e\u0301", "e\u0301e\u0301e\u0301e\u0301e\u0301")]
    [InlineData("ab\ncd\tef", "abcde")]
    [InlineData("👨‍👩‍👧abcdef", "👨‍👩‍👧abcd")]
    public void The_limit_counts_what_a_reader_sees_as_characters_and_never_splits_one(string typed, string kept)
    {
        _field.characterLimit = 5;
        Focus();
        _ui.Host.Type(typed);
        Assert.Equal(kept, _field.text);

        _field.text = typed;
        // Text set from code keeps its line break, which counts as one character, so the limit of
        // 5 is reached at "ab\ncd".
        Assert.Equal(typed.Contains('\n') ? "ab\ncd" : kept, _field.text);
    }

    [Theory]
    [InlineData("a👍", Key.Backspace, "a")]
    [InlineData("ae\u0301", Key.Backspace, "a")]
    [InlineData("a\uD83E\uDD81", Key.Backspace, "a")]
    [InlineData("👍b", Key.Delete, "b")]
    public void Backspace_and_delete_take_one_whole_character(string start, Key key, string left)
    {
        Focus();
        _ui.Host.Type(start);
        if (key == Key.Delete) Press(Key.Home);
        Press(key);
        Assert.Equal(left, _field.text);
        // The caret is an index in UTF-16 units: it stays at 0 after Delete and sits at the end of
        // what is left after Backspace.
        Assert.Equal(key == Key.Delete ? 0 : left.Length, _field.caretPosition);
    }

    [Fact]
    public void The_caret_moves_by_characters_and_typing_goes_in_at_the_caret()
    {
        Focus();
        _ui.Host.Type("a🦁c");
        // The text is four UTF-16 units long. The first Left goes from 4 to 3, and the second
        // jumps over both halves of the lion to 1.
        Press(Key.Left);
        Press(Key.Left);
        Assert.Equal(1, _field.caretPosition);
        _ui.Host.Type("X");
        Press(Key.Home);
        _ui.Host.Type("Y");
        Press(Key.End);
        Press(Key.Right);
        _ui.Host.Type("Z");
        Assert.Equal("YaX🦁cZ", _field.text);
        Assert.Equal(_field.text.Length, _field.caretPosition);

        // The caret is drawn after the last character, then a press between "Y" and "a" puts it there.
        var caret = _ui.UiCommands.Single(c => c.Source == "field" && c.Kind == DrawKind.Rect && c.Bounds.Width < 10);
        Assert.Equal(Left + CharWidth * _field.text.Length, caret.Bounds.Center.X, 1);
        // A press 1.2 characters in is nearest to the boundary after the first character, so the
        // caret goes to 1.
        _ui.Click(new Vector2(Left + CharWidth * 1.2f, 960));
        Assert.Equal(1, _field.caretPosition);
        Assert.True(_field.isFocused);
    }

    [Fact]
    public void Ctrl_V_pastes_the_clipboard_at_the_caret_on_one_line_within_the_limit()
    {
        _ui.Host.Input.ReadClipboard = () => "Keeper\r\n🦁🦁🦁";
        _field.characterLimit = 10;
        Focus();
        _ui.Host.Type("Zoo");
        Press(Key.V, control: true);
        // "Zoo" and "Keeper" make nine characters, so only one lion fits within ten. The line
        // break is dropped, and the whole paste counts as a single change.
        Assert.Equal("ZooKeeper🦁", _field.text);
        Assert.Equal(2, _changes.Count);

        _ui.Host.Input.ReadClipboard = () => null;
        Press(Key.V, control: true);
        Assert.Equal("ZooKeeper🦁", _field.text);
    }

    [Fact]
    public void A_press_elsewhere_or_Escape_ends_the_edit_and_a_held_backspace_repeats()
    {
        Focus();
        _ui.Host.Type("abcdefghij");
        _ui.Host.HoldKey(Key.Backspace, 60);
        // One press would leave nine of the ten characters, so three or fewer proves that the held
        // key repeats.
        Assert.InRange(_field.text.Length, 0, 3);

        _ui.Click(new Vector2(540, 200));
        Assert.False(_field.isFocused);
        Focus();
        Press(Key.Escape);
        Assert.False(_field.isFocused);
        Assert.Equal(2, _ends.Count);

        _field.interactable = false;
        _ui.Click(Centre);
        Assert.False(_field.isFocused);
    }

    [Fact]
    public void While_a_field_has_the_keyboard_typing_W_A_S_D_does_not_move_anything()
    {
        var other = _ui.Box("other", new Vector2(0.5f), new Vector2(0, 300), new Vector2(600, 100)).AddComponent<InputField>();
        _ui.Host.Input.SetKey(Key.W, true);
        Assert.Equal(1, _ui.Host.Input.GetAxisRaw("Vertical"));

        Focus();
        Assert.Equal(0, _ui.Host.Input.GetAxisRaw("Vertical"));
        // Focus passing to another field keeps the keyboard taken.
        _ui.Click(Centre + new Vector2(0, 300));
        Assert.True(other.isFocused);
        Assert.False(_field.isFocused);
        Assert.Equal(0, _ui.Host.Input.GetAxisRaw("Vertical"));

        Press(Key.Enter);
        // W has been down since the start, so the axis returns to 1 without a new key press once
        // no field is focused.
        Assert.Equal(1, _ui.Host.Input.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void Setting_the_text_from_code_tells_the_listeners_unless_asked_not_to()
    {
        _field.text = "Bobo";
        _field.SetTextWithoutNotify("Momo");
        // The field already holds "Momo", so setting the same text again tells nobody.
        _field.text = "Momo";
        Assert.Equal(["Bobo"], _changes);
        _ui.Host.Step();
        Assert.Equal("Momo", Shown("label"));
    }
}
