/*
 * Checks text editing in an input field: typing, caret and selection movement, filtering,
 * clipboard, submitting and cancelling, and what is drawn. The constructor builds the field and
 * writes its three events into one list, so tests can compare their order as well as their
 * content. Most tests call Focus to put the field in a known editing state and then send keys,
 * text or clicks through the fixture, which runs the frames. Drawing tests locate the caret or
 * selection with CaretBounds in the last recorded frame. Clipboard tests install a fake for their
 * own duration, because the clipboard is shared static state.
 */
using System.Numerics;
using Felt.Engine.Input;
using Felt.Engine.Rendering;
using Felt.Engine.UI;
using Felt.Engine.UI.Controls;

namespace Felt.Engine.Tests.UI.Controls;

// The default field is 160 × 30 at the screen centre; its text area starts at x = 330 and is 140 wide, so with
// the fixed font (5 per character) 28 characters fit.
public sealed class InputFieldTests : ControlsFixture
{
    private const float TextLeft = 330f;
    private readonly InputField _field;
    /// <summary>
    /// Events in the order they were raised, each as its name and the text it carried.
    /// </summary>
    private readonly List<string> _log = new();

    public InputFieldTests()
    {
        _field = DefaultControls.CreateInputField(Resources, "Name", Canvas.Transform);
        _field.OnValueChanged.AddListener(t => _log.Add($"changed {t}"));
        _field.OnEndEdit.AddListener(t => _log.Add($"end {t}"));
        _field.OnSubmit.AddListener(t => _log.Add($"submit {t}"));
        Host.Step();
    }

    /// <summary>
    /// Starts editing with a given text and selection; equal anchor and focus mean a plain caret,
    /// and the anchor may lie after the focus. The text goes in before the field is selected, so it
    /// is the text that Escape restores. The selection is set afterwards because gaining focus
    /// selects everything. Clearing the log last keeps the setup out of a test's events.
    /// </summary>
    private void Focus(string text, int anchor, int focus)
    {
        _field.SetTextWithoutNotify(text);
        Events.SetSelectedGameObject(_field.SceneObject);
        _field.SelectionAnchorPosition = anchor;
        _field.SelectionFocusPosition = focus;
        Host.Step();
        _log.Clear();
    }

    /// <summary>
    /// The screen point at a gap between characters, 0 being before the first; fractions fall
    /// inside a character. Index 2.4 gives x = 330 + 12 = 342. It holds while the line is not
    /// scrolled.
    /// </summary>
    private Vector2 AtCharacter(float index) => new(TextLeft + 5f * index, 300f);

    [Fact]
    public void A_click_gives_the_field_the_keyboard_and_typed_text_goes_in_at_the_caret()
    {
        Click(At(_field.RectTransform));
        Assert.True(_field.IsFocused);

        Type("abc");
        Type("de");

        Assert.Equal("abcde", _field.Text);
        Assert.Equal(5, _field.CaretPosition);
        // Text queued together is reported once per frame with the whole new text, not once per
        // character.
        Assert.Equal(["changed abc", "changed abcde"], _log);
        Assert.Equal("abcde", _field.TextComponent!.Value);
    }

    /// <summary>
    /// Columns are the text, anchor and focus before, the key with or without Shift, and the same
    /// three after. Deleting with a selection removes just the selection, whichever end is the
    /// anchor. An arrow without Shift collapses a selection to its edge on that side instead of
    /// stepping on from the focus; with Shift the anchor stays and the focus moves. At the ends of
    /// the text, Backspace and Delete do nothing. Up in a single line goes to the start.
    /// </summary>
    [Theory]
    [InlineData("hello", 5, 5, KeyCode.Backspace, false, "hell", 4, 4)]
    [InlineData("hello", 0, 0, KeyCode.Backspace, false, "hello", 0, 0)]
    [InlineData("hello", 2, 2, KeyCode.Delete, false, "helo", 2, 2)]
    [InlineData("hello", 5, 5, KeyCode.Delete, false, "hello", 5, 5)]
    [InlineData("hello", 1, 4, KeyCode.Backspace, false, "ho", 1, 1)]
    [InlineData("hello", 4, 1, KeyCode.Delete, false, "ho", 1, 1)]
    [InlineData("hello", 3, 3, KeyCode.LeftArrow, false, "hello", 2, 2)]
    [InlineData("hello", 3, 3, KeyCode.RightArrow, false, "hello", 4, 4)]
    [InlineData("hello", 3, 3, KeyCode.LeftArrow, true, "hello", 3, 2)]
    [InlineData("hello", 4, 1, KeyCode.LeftArrow, false, "hello", 1, 1)]
    [InlineData("hello", 1, 4, KeyCode.RightArrow, false, "hello", 4, 4)]
    [InlineData("hello", 3, 3, KeyCode.Home, false, "hello", 0, 0)]
    [InlineData("hello", 1, 1, KeyCode.End, true, "hello", 1, 5)]
    [InlineData("hello", 2, 2, KeyCode.UpArrow, false, "hello", 0, 0)]
    public void Editing_keys_change_the_text_and_move_the_caret(string text, int anchor, int focus, KeyCode key, bool shift, string expected, int expectedAnchor, int expectedFocus)
    {
        Focus(text, anchor, focus);

        if (shift) Tap(key, KeyCode.LeftShift);
        else Tap(key);

        Assert.Equal(expected, _field.Text);
        Assert.Equal((expectedAnchor, expectedFocus), (_field.SelectionAnchorPosition, _field.SelectionFocusPosition));
    }

    /// <summary>
    /// Going left stops at the start of a word (11 to 6, 6 to 0); going right stops at the end of
    /// one, so 0 goes to 5, before the space, not to 6.
    /// </summary>
    [Theory]
    [InlineData(11, KeyCode.LeftArrow, 6)]
    [InlineData(6, KeyCode.LeftArrow, 0)]
    [InlineData(0, KeyCode.RightArrow, 5)]
    public void Control_with_an_arrow_jumps_a_word(int caret, KeyCode key, int expected)
    {
        Focus("hello world", caret, caret);
        Tap(key, KeyCode.LeftControl);
        Assert.Equal(expected, _field.CaretPosition);
    }

    [Fact]
    public void Typing_replaces_the_selection()
    {
        Focus("hello", 1, 4);
        Type("EY");

        Assert.Equal("hEYo", _field.Text);
        // The caret ends behind the inserted text: 1 + 2 characters.
        Assert.Equal(3, _field.CaretPosition);
        Assert.False(_field.HasSelectedText);
    }

    [Fact]
    public void The_character_limit_cuts_typed_pasted_and_assigned_text()
    {
        using var clipboard = new FakeClipboard { Text = "xyz" };
        _field.CharacterLimit = 5;
        Focus("", 0, 0);

        Type("abcdefg");
        Assert.Equal("abcde", _field.Text);
        Focus("abc", 3, 3);
        // Three characters are in the field and the limit is 5, so two of the three pasted ones
        // fit.
        Tap(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("abcxy", _field.Text);
        _field.Text = "123456789";
        Assert.Equal("12345", _field.Text);
    }

    /// <summary>
    /// A minus is accepted in front and dropped later on. A decimal takes one separator, point or
    /// comma, and drops further ones: "1.2.3,4-" becomes "1.234". Alphanumeric refuses the space,
    /// the underscore and the accented letter.
    /// </summary>
    [Theory]
    [InlineData(InputField.ContentType.Standard, "ab c!", "ab c!")]
    [InlineData(InputField.ContentType.IntegerNumber, "-12a3-4.5", "-12345")]
    [InlineData(InputField.ContentType.DecimalNumber, "1.2.3,4-", "1.234")]
    [InlineData(InputField.ContentType.DecimalNumber, "-0,5", "-0,5")]
    [InlineData(InputField.ContentType.Alphanumeric, "ab c_1é", "abc1")]
    [InlineData(InputField.ContentType.Password, "pass word", "pass word")]
    public void The_content_type_decides_which_typed_characters_go_in(InputField.ContentType type, string typed, string expected)
    {
        _field.InputType = type;
        Focus("", 0, 0);

        Type(typed);

        Assert.Equal(expected, _field.Text);
        // A password is masked in the text component alone; Text keeps the real characters.
        string shown = type == InputField.ContentType.Password ? new string('*', expected.Length) : expected;
        Assert.Equal(shown, _field.TextComponent!.Value);
    }

    [Fact]
    public void Nothing_goes_in_front_of_a_leading_minus_and_assigned_text_is_checked_too()
    {
        _field.InputType = InputField.ContentType.IntegerNumber;
        // The caret stands before the minus, where both the digit and a second minus are refused.
        Focus("-5", 0, 0);
        Type("3-");
        Assert.Equal("-5", _field.Text);

        _field.Text = "4x2";
        Assert.Equal("42", _field.Text);
    }

    [Fact]
    public void Copy_cut_and_paste_go_through_the_clipboard()
    {
        using var clipboard = new FakeClipboard();
        Focus("hello", 0, 5);

        Tap(KeyCode.C, KeyCode.LeftControl);
        Assert.Equal("hello", clipboard.Text);
        // Uses the right Control key, so both sides are covered. The cut text is the whole field,
        // which leaves it empty for the two pastes.
        Tap(KeyCode.X, KeyCode.RightControl);
        Assert.Equal("", _field.Text);
        Tap(KeyCode.V, KeyCode.LeftControl);
        Tap(KeyCode.V, KeyCode.LeftControl);
        Assert.Equal("hellohello", _field.Text);
        Tap(KeyCode.A, KeyCode.LeftControl);
        Assert.Equal((0, 10), (_field.SelectionAnchorPosition, _field.SelectionFocusPosition));
    }

    [Fact]
    public void A_password_cannot_be_copied_or_cut()
    {
        // A text that differs from the secret shows whether either key wrote to the clipboard.
        using var clipboard = new FakeClipboard { Text = "before" };
        _field.InputType = InputField.ContentType.Password;
        Focus("secret", 0, 6);

        Tap(KeyCode.C, KeyCode.LeftControl);
        Tap(KeyCode.X, KeyCode.LeftControl);

        Assert.Equal("before", clipboard.Text);
        Assert.Equal("secret", _field.Text);
    }

    [Fact]
    public void Without_an_installed_clipboard_text_is_kept_in_the_process()
    {
        Focus("card", 0, 4);
        Tap(KeyCode.C, KeyCode.LeftControl);

        // Holds just when tests that install a fake also dispose it, as their using declarations
        // do.
        Assert.False(Clipboard.IsInstalled);
        Assert.Equal("card", Clipboard.GetText());
    }

    [Fact]
    public void Return_submits_and_ends_editing()
    {
        Focus("", 0, 0);
        Type("abc");
        Tap(KeyCode.Return);

        // Submit comes before the end of editing, and both carry the final text.
        Assert.Equal(["changed abc", "submit abc", "end abc"], _log);
        Assert.False(_field.IsFocused);
        // The field stays selected: the next Return starts editing again.
        Tap(KeyCode.Return);
        Assert.True(_field.IsFocused);
    }

    [Fact]
    public void Escape_restores_the_text_editing_began_with()
    {
        Focus("start", 5, 5);
        Type("ed");

        Tap(KeyCode.Escape);

        Assert.Equal("start", _field.Text);
        // Restoring the old text is itself reported as a change, followed by the end of editing
        // and no submit.
        Assert.Equal(["changed started", "changed start", "end start"], _log);
        Assert.False(_field.IsFocused);
    }

    [Fact]
    public void A_click_elsewhere_ends_editing()
    {
        Focus("abc", 3, 3);

        Click(new Vector2(50f, 50f));

        Assert.False(_field.IsFocused);
        // The text was not edited, so the end is the one event raised.
        Assert.Equal(["end abc"], _log);
        Assert.Null(Events.CurrentSelectedGameObject);
    }

    [Fact]
    public void A_multi_line_field_takes_new_lines_and_moves_between_them()
    {
        _field.LineMode = InputField.LineType.MultiLineNewline;
        _field.RectTransform.SizeDelta = new Vector2(160f, 60f);
        Focus("", 0, 0);

        Type("abcd");
        // In this line mode Return inserts a line break instead of submitting, which is why the
        // field still has focus at the end.
        Tap(KeyCode.Return);
        Type("ef");
        Assert.Equal("abcd\nef", _field.Text);
        Tap(KeyCode.UpArrow);
        // Up keeps the column: from position 7, column 2 of the second line, to column 2 of the
        // first.
        Assert.Equal(2, _field.CaretPosition);
        Tap(KeyCode.End);
        Assert.Equal(4, _field.CaretPosition);
        Tap(KeyCode.DownArrow);
        // Column 4 does not exist in "ef", so the caret stops at that line's end, 5 + 2.
        Assert.Equal(7, _field.CaretPosition);
        Assert.True(_field.IsFocused);
    }

    [Fact]
    public void The_caret_is_drawn_after_the_last_character_and_blinks()
    {
        Focus("", 0, 0);
        Type("abc");

        Rect caret = CaretBounds()!.Value;
        Assert.Equal(TextLeft + 15f, caret.X, 3);
        Assert.Equal(1f, caret.Width, 3);
        Assert.Equal(10f, caret.Height, 3);

        // Off for the second half of each blink (0.85 a second).
        Host.RunFrames(40);
        Assert.Null(CaretBounds());
        Type("d");
        // Typing brings the caret back at once, although it was in the hidden half of its blink.
        Assert.Equal(TextLeft + 20f, CaretBounds()!.Value.X, 3);
    }

    [Fact]
    public void The_selection_is_highlighted_behind_the_text()
    {
        Focus("hello", 1, 4);

        Rect highlight = CaretBounds()!.Value;

        // Characters 1 to 4 cover three glyphs of 5. The y value is taken from the highlight
        // itself, so just x and the size are checked.
        Assert.Equal(new Rect(TextLeft + 5f, highlight.Y, 15f, 10f), highlight);
        DrawCommand selection = Frame.Commands.First(c => c.Kind == DrawKind.Mesh && c.Texture is null);
        // A lower index in the frame's commands means drawn earlier, hence behind.
        Assert.True(Frame.Commands.ToList().IndexOf(selection) < Frame.Commands.ToList().FindIndex(c => c.Texture == Font.Texture(10)));
    }

    [Fact]
    public void A_long_single_line_scrolls_to_keep_the_caret_in_view()
    {
        Focus("", 0, 0);
        string text = string.Concat(Enumerable.Range(0, 40).Select(i => (char)('a' + i % 26)));
        Type(text);

        // With the caret behind character 40 and room for 28, the first 12 are scrolled out.
        Assert.Equal(12, _field.DrawStart);
        Assert.Equal(text[12..], _field.ShownText);
        Tap(KeyCode.Home);
        Assert.Equal(text[..28], _field.ShownText);
    }

    [Fact]
    public void Clicks_place_the_caret_and_drags_select()
    {
        _field.Text = "abcdefgh";
        Click(At(_field.RectTransform));
        // Focusing selected everything; a later click places the caret at the nearest gap.
        Assert.Equal((0, 8), (_field.SelectionAnchorPosition, _field.SelectionFocusPosition));
        Click(AtCharacter(2.4f));
        Assert.Equal((2, 2), (_field.SelectionAnchorPosition, _field.SelectionFocusPosition));

        Drag(AtCharacter(1.2f), AtCharacter(5.8f));
        // Both ends of the drag snap to the nearest gap: 1.2 to 1 and 5.8 to 6.
        Assert.Equal((1, 6), (_field.SelectionAnchorPosition, _field.SelectionFocusPosition));
        Assert.Equal("bcdef", _field.SelectedText);
    }

    [Fact]
    public void The_placeholder_shows_only_while_the_text_is_empty()
    {
        Assert.True(_field.Placeholder!.Enabled);
        _field.Text = "x";
        // The placeholder is checked after a frame has run with the new text.
        Host.Step();
        Assert.False(_field.Placeholder.Enabled);
    }

    // The untextured mesh of the frame: the caret or the selection.
    private Rect? CaretBounds()
    {
        DrawCommand[] plain = Frame.Commands.Where(c => c.Kind == DrawKind.Mesh && c.Texture is null).ToArray();
        // Null means that no such mesh was drawn, as when the caret is blinked off. Single throws
        // when there are several, so a test using this must not add other untextured graphics to
        // the canvas.
        return plain.Length == 0 ? null : BoundsOf(plain.Single());
    }
}
