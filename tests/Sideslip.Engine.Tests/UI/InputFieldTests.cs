/*
 * Drives a text field through simulated clicks, typing and key chords, and checks its text,
 * selection, end-of-edit events and use of the clipboard. Each test takes a fixture and an already
 * focused field from Focused, then acts through Type, Chord or the fixture's own taps and clicks.
 * Input placed on ui.Input takes effect when the host runs a frame, so the helpers run frames
 * themselves. Clipboard.Text is static and shared between tests, so a test that reads it first
 * puts a known value there.
 */
using Sideslip.Engine.Inputs;
using Sideslip.Engine.UI;

namespace Sideslip.Engine.Tests.UI;

public class InputFieldTests
{
    /// <summary>
    /// The limit and type are set before the click, so the filters already apply to the first typed
    /// character. A limit of 0 means no limit. The caller owns the returned fixture and disposes
    /// it.
    /// </summary>
    private static (UIFixture Ui, InputField Field) Focused(bool password = false, int limit = 0, ContentType? type = null)
    {
        var ui = new UIFixture();
        var field = UIFactory.CreateInputField(ui.Root, "Name", "Player name", password);
        field.CharacterLimit = limit;
        // A null type keeps what the factory chose, which matters for a password field.
        if (type is { } t)
        {
            field.ContentType = t;
        }

        ui.Click(field);
        Assert.True(field.IsFocused);
        return (ui, field);
    }

    private static void Type(UIFixture ui, string text)
    {
        ui.Input.TypeText(text);
        ui.Host.RunFrame();
    }

    /// <summary>
    /// The modifier stays down through the frame that handles the key. The second frame lets the
    /// release be seen, so later typing does not run as a shortcut.
    /// </summary>
    private static void Chord(UIFixture ui, Key modifier, Key key)
    {
        ui.Input.PressKey(modifier);
        ui.Input.TapKey(key);
        ui.Host.RunFrame();
        ui.Input.ReleaseKey(modifier);
        ui.Host.RunFrame();
    }

    [Fact]
    public void Typing_backspace_delete_and_caret_keys_edit_at_the_caret()
    {
        var (ui, field) = Focused();
        using var _ = ui;
        var changes = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);

        // The text goes "drfit", "dr", "drift", then Home and Delete give "rift", "D" gives
        // "Drift" and End with "!" gives "Drift!".
        Type(ui, "drfit");
        ui.Tap(Key.Backspace);
        ui.Tap(Key.Backspace);
        ui.Tap(Key.Backspace);
        Type(ui, "ift");
        ui.Tap(Key.Home);
        ui.Tap(Key.Delete);
        Type(ui, "D");
        ui.Tap(Key.End);
        Type(ui, "!");

        Assert.Equal("Drift!", field.Text);
        Assert.Equal("Drift!", field.TextComponent!.Value);
        // Five characters typed within one frame arrive as one change.
        Assert.Equal("drfit", changes[0]);
        Assert.False(field.Placeholder!.Enabled);
    }

    [Fact]
    public void Shift_arrows_select_and_typing_replaces_the_selection()
    {
        var (ui, field) = Focused();
        using var _ = ui;
        Type(ui, "garage");
        // Shift stays held over both taps, so the caret moves from 6 to 4 and "ge" is selected.
        ui.Input.PressKey(Key.LeftShift);
        ui.Tap(Key.LeftArrow);
        ui.Tap(Key.LeftArrow);
        ui.Input.ReleaseKey(Key.LeftShift);
        ui.Host.RunFrame();
        Assert.Equal("ge", field.SelectedText);

        Type(ui, "X");
        Assert.Equal("garaX", field.Text);
    }

    [Fact]
    public void Copy_cut_and_paste_go_through_the_clipboard()
    {
        var (ui, field) = Focused();
        using var _ = ui;
        Type(ui, "harbour");
        Chord(ui, Key.LeftControl, Key.A);
        Chord(ui, Key.LeftControl, Key.C);
        Assert.Equal("harbour", Clipboard.Text);

        // Copying leaves the selection in place, so the cut takes the whole word without a new
        // Ctrl+A.
        Chord(ui, Key.LeftControl, Key.X);
        Assert.Equal(string.Empty, field.Text);

        Clipboard.Text = "night city";
        Chord(ui, Key.LeftControl, Key.V);
        Chord(ui, Key.LeftControl, Key.V);
        Assert.Equal("night citynight city", field.Text);
    }

    [Fact]
    public void A_password_field_shows_stars_and_never_copies_the_secret()
    {
        var (ui, field) = Focused(password: true);
        using var _ = ui;
        // A known value makes an unwanted copy show up.
        Clipboard.Text = "unchanged";
        Type(ui, "s3cret");
        Chord(ui, Key.LeftControl, Key.A);
        Chord(ui, Key.LeftControl, Key.C);

        Assert.Equal("s3cret", field.Text);
        Assert.Equal("******", field.TextComponent!.Value);
        Assert.Equal("unchanged", Clipboard.Text);
    }

    /// <summary>
    /// A minus counts only at the start, a second decimal point is dropped, and rejected characters
    /// do not use up the limit: "12ab345" with limit 4 gives "1234", not "12".
    /// </summary>
    [Theory]
    [InlineData(ContentType.Standard, 5, "drift king", "drift")]
    [InlineData(ContentType.IntegerNumber, 0, "-12a3-4", "-1234")]
    [InlineData(ContentType.DecimalNumber, 0, "3.1.4x", "3.14")]
    [InlineData(ContentType.Alphanumeric, 0, "a_b c1!", "abc1")]
    [InlineData(ContentType.Pin, 4, "12ab345", "1234")]
    public void Content_type_and_character_limit_filter_what_is_typed_and_pasted(ContentType type, int limit, string typed, string expected)
    {
        var (ui, field) = Focused(limit: limit, type: type);
        using var _ = ui;
        Type(ui, typed);
        Assert.Equal(expected, field.Text);

        // Emptied so that the paste is filtered from the same start as the typing.
        field.Text = string.Empty;
        Clipboard.Text = typed;
        Chord(ui, Key.LeftControl, Key.V);
        Assert.Equal(expected, field.Text);
    }

    [Fact]
    public void Enter_ends_editing_with_the_text_and_escape_restores_the_text_it_started_with()
    {
        var (ui, field) = Focused();
        using var _ = ui;
        var ended = new List<string>();
        field.OnEndEdit.AddListener(ended.Add);
        Type(ui, "Rin");
        ui.Tap(Key.Enter);
        Assert.False(field.IsFocused);

        ui.Click(field);
        Type(ui, "zzz");
        ui.Tap(Key.Escape);

        // Escape also raises the end event, with the restored text, hence "Rin" twice.
        Assert.Equal(["Rin", "Rin"], ended);
        Assert.Equal("Rin", field.Text);
    }

    [Fact]
    public void Clicking_elsewhere_ends_editing_and_typing_then_goes_nowhere()
    {
        var (ui, field) = Focused();
        using var _ = ui;
        Type(ui, "ab");
        ui.ClickAt(new System.Numerics.Vector2(10, 10));
        Type(ui, "cd");

        Assert.False(field.IsFocused);
        Assert.Equal("ab", field.Text);
    }
}
