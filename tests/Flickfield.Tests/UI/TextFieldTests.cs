using Flickfield.Engine.Input;
using Flickfield.Engine.UI;
using Flickfield.Tests.Harness;

namespace Flickfield.Tests.UI;

/// <summary>The interface layer's text field, on the online screen's address and port fields, through the harness.</summary>
public class TextFieldTests
{
    /// <summary>
    /// The caller owns the returned harness and must dispose it, which the tests do with a using on
    /// the discarded name. The two frames after the tap run before the field is looked up.
    /// </summary>
    private static (GameHarness h, UiTextField field) JoinView()
    {
        var h = new GameHarness();
        h.Load(SceneNames.Online);
        h.Tap("JoinBtn");
        h.StepFrames(2);
        return (h, h.Find("AddressField").GetRequiredComponent<UiTextField>());
    }

    private static void Type(GameHarness h, string text)
    {
        h.Driver.Enqueue(InputAction.Type(text));
        h.RunInput();
    }

    /// <summary>
    /// The modifier goes down before the key and comes up only after it, so the key is seen with
    /// the modifier held. The closing step runs a frame with it released, before any later typing.
    /// </summary>
    private static void Chord(GameHarness h, Key modifier, Key key)
    {
        h.Runtime.Input.SetKey(modifier, true);
        h.PressKey(key);
        h.Runtime.Input.SetKey(modifier, false);
        h.Step();
    }

    [Fact]
    public void Typing_moving_the_caret_selecting_and_erasing_edit_the_text()
    {
        var (h, field) = JoinView();
        using var _ = h;
        Assert.Same(field, h.Ui.Focused);                  // JOIN puts the focus in the address field
        Type(h, "127.0.0.1:27183");
        Assert.Equal("127.0.0.1:27183", field.Text);
        Assert.Equal("127.0.0.1:27183", h.TextOf("AddressField-Text"));

        h.PressKey(Key.Home);
        h.PressKey(Key.Delete);                            // "27.0.0.1:27183"
        h.PressKey(Key.End);
        for (int i = 0; i < 5; i++) h.PressKey(Key.Backspace);
        Type(h, "5000");
        Assert.Equal("27.0.0.1:5000", field.Text);

        Chord(h, Key.LeftShift, Key.Left);                 // selects the last 0
        // The second press extends the same selection leftwards from the end, so "5000" has its
        // last two zeros selected.
        Chord(h, Key.LeftShift, Key.Left);
        Assert.Equal("00", field.SelectedText);
        Type(h, "99");                                      // typing replaces the selection
        Assert.Equal("27.0.0.1:5099", field.Text);

        Chord(h, Key.LeftControl, Key.A);
        h.PressKey(Key.Backspace);
        Assert.Equal("", field.Text);
        Assert.Equal("the address the host's screen shows", h.TextOf("AddressField-Text"));   // the placeholder
    }

    /// <summary>A text longer than the field is clipped to it and scrolls so the caret stays in view.</summary>
    [Fact]
    public void A_long_text_is_clipped_to_the_field_and_scrolls_with_the_caret()
    {
        var (h, field) = JoinView();
        using var _ = h;
        string typed = "a" + new string('9', 62) + "z";
        Type(h, typed);
        h.Step();
        Assert.Equal(typed, field.Text);
        var box = h.RectOf("AddressField");
        void ShownInside()
        {
            var shown = h.RectOf("AddressField-Text");
            Assert.True(shown.Min.X >= box.Min.X && shown.Max.X <= box.Max.X + 0.5f, $"text {shown} outside the field {box}");
            var caret = h.RectOf("AddressField-Caret");
            Assert.True(caret.Min.X >= box.Min.X && caret.Max.X <= box.Max.X, $"caret {caret} outside the field {box}");
        }
        ShownInside();
        Assert.EndsWith("9z", h.TextOf("AddressField-Text"));      // the end, where the caret is
        Assert.True(h.TextOf("AddressField-Text").Length < typed.Length);
        h.PressKey(Key.Home);
        h.Step();
        ShownInside();
        Assert.StartsWith("a9", h.TextOf("AddressField-Text"));    // scrolled back to the start
        h.PressKey(Key.End);
        for (int i = 0; i < 60; i++) h.PressKey(Key.Backspace);
        h.Step();
        Assert.Equal(field.Text, h.TextOf("AddressField-Text"));   // short again: all of it shows
    }

    [Fact]
    public void Paste_takes_the_first_line_and_drops_what_the_field_does_not_take()
    {
        var (h, field) = JoinView();
        using var _ = h;
        // The second line is made of letters, and the letters of "rm" are accepted, so its absence
        // from the result shows the cut at the line break and not the character filter.
        h.Runtime.Input.Clipboard = () => "  203.0.113.7:4000 ; rm -rf /\nsecond line";
        Chord(h, Key.LeftControl, Key.V);
        Assert.Equal("203.0.113.7:4000rm-rf", field.Text);  // spaces, ';' and '/' are not address characters
        Assert.DoesNotContain('\n', field.Text);
    }

    [Fact]
    public void Space_and_arrows_belong_to_the_field_and_Escape_leaves_it_before_the_screen()
    {
        var (h, field) = JoinView();
        using var _ = h;
        // The caret stands at 2 after this. The space adds nothing, so one Left brings it to 1; an
        // inserted space would have left it at 2.
        Type(h, "ab");
        h.PressKey(Key.Space);                             // no button is pressed by it
        h.PressKey(Key.Left);                              // the caret moves, not the focus
        Assert.Same(field, h.Ui.Focused);
        Assert.Equal(1, field.Caret);
        h.PressKey(Key.Escape);                            // leaves the field, the view stays
        Assert.Null(h.Ui.Focused);
        Assert.Equal("join", h.Find("OnlineScreen").GetRequiredComponent<OnlineLobby>().View);
        Type(h, "zz");                                     // nothing has the focus: nothing is typed
        Assert.Equal("ab", field.Text);
        h.PressKey(Key.Escape);                            // now the screen's back: to the first view
        Assert.Equal("main", h.Find("OnlineScreen").GetRequiredComponent<OnlineLobby>().View);
    }

    [Fact]
    public void A_tap_on_a_field_focuses_it_and_a_tap_elsewhere_ends_the_editing()
    {
        using var h = new GameHarness();
        h.Load(SceneNames.Online);
        var port = h.Find("PortField").GetRequiredComponent<UiTextField>();
        h.Tap("PortField");
        Assert.Same(port, h.Ui.Focused);
        // Selects whatever the port field already holds, so the typing replaces it and the
        // expected text doesn't depend on a starting value.
        Chord(h, Key.LeftControl, Key.A);
        // The "a" is dropped without using up a place, so 1 to 5 fill the field and the 6 is
        // refused.
        Type(h, "12a3456");                                // digits only, five at most
        Assert.Equal("12345", port.Text);
        h.Click(640, 40);
        Assert.Null(h.Ui.Focused);
    }

    [Fact]
    public void The_type_verb_reads_the_rest_of_the_line()
    {
        // The text to type travels in the action's ObjectName. The second line has colons and
        // brackets of its own, which must not break the parsing, and a type verb with no text is a
        // format error.
        var script = InputScript.Parse("at 1 type 203.0.113.20:27183\nat 2 type [::1]:5000");
        Assert.Equal("203.0.113.20:27183", script.Entries[0].action.ObjectName);
        Assert.Equal(InputActionKind.Type, script.Entries[1].action.Kind);
        Assert.Throws<FormatException>(() => InputScript.Parse("at 1 type"));
    }
}
