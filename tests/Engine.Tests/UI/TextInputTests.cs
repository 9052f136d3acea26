/*
 * Drives a TextInput through a headless host, with taps, key presses and typed text, and checks
 * its text, caret, focus and events. Make builds a canvas with the field and a second box named
 * "elsewhere", wires the label, placeholder, limit and start text, then records the field's events
 * in two lists. A test queues input on the host and then steps it, since typed text and keys reach
 * the field in a step. What is queued before one step belongs to the same frame. PairFilter and
 * KeepFocusKey stand in for an input method and an on-screen keyboard key.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.Input;
using Zentoro.Engine.UI;

namespace Zentoro.Engine.Tests;

public sealed class TextInputTests
{
    /// <summary>
    /// Changes and Ends hold the event texts in the order they were raised, so a test can check the
    /// number of events as well as their content.
    /// </summary>
    private sealed class Field
    {
        public required HeadlessHost Host { get; init; }
        public required TextInput Input { get; init; }
        public List<string> Changes { get; } = new();
        public List<string> Ends { get; } = new();
    }

    /// <summary>A field with its label and placeholder, made with the scene or (<paramref name="p_atRunTime"/>) added once it runs.</summary>
    private static Field Make(int p_limit = 0, string p_text = "", bool p_atRunTime = false)
    {
        // Assigned inside Wire, which runs either while the canvas is built or after it, so it is
        // null until one of the two calls has happened.
        TextInput? input = null;
        void Wire(SceneObject p_box)
        {
            input = p_box.AddComponent<TextInput>();
            input.TextLabel = p_box.Transform.Find("text")!.SceneObject.GetComponent<Label>();
            input.Placeholder = p_box.Transform.Find("hint")!.SceneObject.GetComponent<Label>();
            // The limit is set before the text, so a start text longer than the limit would be cut
            // here as well.
            input.CharacterLimit = p_limit;
            input.Text = p_text;
        }
        var host = TestScene.WithCanvas(p_canvas =>
        {
            var box = TestScene.Box(p_canvas, "field", 0f, 200f, 600f, 100f);
            var text = box.CreateChild("text");
            text.Transform.Stretch();
            text.AddComponent<Label>().Align = Rendering.TextAlign.MiddleLeft;
            var hint = box.CreateChild("hint");
            hint.Transform.Stretch();
            hint.AddComponent<Label>().Text = "お名前";
            TestScene.Box(p_canvas, "elsewhere", 0f, -400f, 300f, 100f);
            if (!p_atRunTime)
            {
                Wire(box);
            }
        });
        if (p_atRunTime)
        {
            // The host already runs at this point; the step that follows gives the newly added
            // component a frame before the test touches it.
            Wire(host.Get("field"));
            host.Step();
        }
        var field = new Field { Host = host, Input = input! };
        // Listening starts after the start text is set, so Changes is empty when a test begins,
        // even with a p_text.
        input!.OnValueChanged.AddListener(field.Changes.Add);
        input.OnEndEdit.AddListener(field.Ends.Add);
        return field;
    }

    /// <summary>
    /// Runs a step between press and release, so p_times = 2 gives two presses in separate frames.
    /// No step follows the last release.
    /// </summary>
    private static void Key(HeadlessHost p_host, Key p_key, int p_times = 1)
    {
        for (var i = 0; i < p_times; i++)
        {
            p_host.PressKey(p_key);
            p_host.Step();
            p_host.ReleaseKey(p_key);
        }
    }

    [Fact]
    public void Click_focuses_typing_shows_and_enter_ends_the_edit()
    {
        var f = Make();
        using var _ = f.Host;
        // Nothing has the focus yet, so the typed text is dropped and the placeholder stays
        // visible.
        f.Host.Type("ignored");
        f.Host.Step();
        Assert.Equal("", f.Input.Text);
        Assert.True(f.Input.Placeholder!.Enabled);

        f.Host.Tap("field");
        Assert.True(f.Input.IsFocused);
        Assert.True(f.Input.IsCaretShown);
        // Two typed pieces with a step after each give two change events, each carrying the whole
        // text so far and not just the new part.
        f.Host.Type("寿司");
        f.Host.Step();
        f.Host.Type("が好き");
        f.Host.Step();
        Assert.Equal("寿司が好き", f.Input.Text);
        Assert.Equal("寿司が好き", f.Input.TextLabel!.Text);
        Assert.False(f.Input.Placeholder.Enabled);
        Assert.Equal(new[] { "寿司", "寿司が好き" }, f.Changes);

        Key(f.Host, Input.Key.Enter);
        Assert.False(f.Input.IsFocused);
        Assert.False(f.Input.IsCaretShown);
        Assert.Equal(new[] { "寿司が好き" }, f.Ends);
        f.Host.Type("x");
        f.Host.Step();
        Assert.Equal("寿司が好き", f.Input.Text);
    }

    [Fact]
    public void Press_elsewhere_ends_the_edit_and_a_press_on_the_field_keeps_it()
    {
        var f = Make(p_text: "abc");
        using var _ = f.Host;
        f.Host.Tap("field");
        // A second tap on the focused field must neither end the edit nor raise OnEndEdit.
        f.Host.Tap("field");
        Assert.True(f.Input.IsFocused);
        Assert.Empty(f.Ends);
        // Press without release: the edit has to end on the press itself, so this is checked
        // before the pointer goes up.
        f.Host.Press("elsewhere");
        f.Host.Step();
        Assert.False(f.Input.IsFocused);
        Assert.Equal(new[] { "abc" }, f.Ends);
        f.Host.Release("elsewhere");
        f.Host.Step();
        // The end of an edit reports the text through OnEndEdit alone; an unchanged text raises no
        // OnValueChanged.
        Assert.Empty(f.Changes);
    }

    [Theory]
    // start text, keys (b = backspace, d = delete, l = left, r = right, h = home, e = end), typed, expected
    [InlineData("すし🍣", "b", "", "すし")]                  // backspace takes the whole surrogate pair
    [InlineData("すし🍣", "lb", "", "す🍣")]
    [InlineData("🍣🍣", "ll", "x", "x🍣🍣")]                 // left steps over pairs, one press each
    [InlineData("🍣🍣", "hd", "", "🍣")]
    [InlineData("🍣🍣", "hr", "ト", "🍣ト🍣")]
    [InlineData("cafe\u0301", "b", "", "caf")]               // a letter with its combining accent is one element
    [InlineData("ab", "hbl", "", "ab")]                      // nothing before the caret: nothing happens
    [InlineData("ab", "d", "", "ab")]                        // nothing after it either
    [InlineData("abc", "hre", "!", "abc!")]
    public void EditingKeysWorkOnWholeTextElements(string p_start, string p_keys, string p_typed, string p_expected)
    {
        var f = Make(p_text: p_start);
        using var _ = f.Host;
        // Focusing by tap leaves the caret after the start text, which is why "b" as the first key
        // removes the last element.
        f.Host.Tap("field");
        foreach (var k in p_keys)
        {
            // Each key gets a frame of its own, and the typed text follows in a later one. Any
            // letter not listed, "e" included, means End.
            Key(f.Host, k switch
            {
                'b' => Input.Key.Backspace,
                'd' => Input.Key.Delete,
                'l' => Input.Key.Left,
                'r' => Input.Key.Right,
                'h' => Input.Key.Home,
                _ => Input.Key.End,
            });
        }
        if (p_typed.Length > 0)
        {
            f.Host.Type(p_typed);
            f.Host.Step();
        }
        Assert.Equal(p_expected, f.Input.Text);
        // CaretPosition is an index into UTF-16 units, so a caret inside a pair would have a low
        // surrogate after it. At the end of the text ElementAtOrDefault gives '\0', which passes.
        // For "🍣ト🍣" the caret is at 3, before the second pair's high surrogate.
        Assert.False(char.IsLowSurrogate(f.Input.Text.ElementAtOrDefault(f.Input.CaretPosition)));
        // A key with nothing to delete, or one that just moves the caret, must raise no change
        // event.
        Assert.Equal(p_expected != p_start, f.Changes.Count > 0);
    }

    [Theory]
    // start text, what comes within one frame (b, d, l, r, h, e as above, n = enter, other letters typed), expected
    [InlineData("すしネタ", "bbb", "す")]                    // three Backspaces in one frame delete three letters
    [InlineData("", "xby", "y")]                            // a letter typed after a Backspace stays
    [InlineData("abc", "llx", "axbc")]                      // the caret moves before the letter goes in
    [InlineData("ab", "hdez", "bz")]
    [InlineData("ab", "cnd", "abc")]                        // Enter ends the edit: what follows it is not taken
    public void Keys_and_text_of_one_frame_apply_in_the_order_they_came(string p_start, string p_strokes, string p_expected)
    {
        var f = Make(p_text: p_start);
        using var _ = f.Host;
        f.Host.Tap("field");
        // Queues all strokes with no step between them. For "abc" and "llx" the caret goes 3, 2, 1
        // and x lands at 1, giving "axbc"; applying text before keys would give "abcx".
        foreach (var k in p_strokes)
        {
            // Null marks a letter to type as text, so the letters used for keys cannot be typed in
            // these cases.
            Input.Key? key = k switch
            {
                'b' => Input.Key.Backspace,
                'd' => Input.Key.Delete,
                'l' => Input.Key.Left,
                'r' => Input.Key.Right,
                'h' => Input.Key.Home,
                'e' => Input.Key.End,
                'n' => Input.Key.Enter,
                _ => null,
            };
            if (key is { } pressed)
            {
                f.Host.PressKey(pressed);
                f.Host.ReleaseKey(pressed);
            }
            else
            {
                f.Host.Type(k.ToString());
            }
        }
        f.Host.Step();
        Assert.Equal(p_expected, f.Input.Text);
        Assert.Equal(!p_strokes.Contains('n'), f.Input.IsFocused);
    }

    [Theory]
    [InlineData(5, "", "すし🍣たべたい", "すし🍣たべ")]             // a paste is cut to the limit
    [InlineData(3, "ab", "🍣🍣", "ab🍣")]                          // never half a pair
    [InlineData(3, "abc", "d", "abc")]                             // full: nothing goes in
    [InlineData(2, "", "e\u0301e\u0301e\u0301", "e\u0301e\u0301")]
    [InlineData(0, "", "とても長いお名前でもよい", "とても長いお名前でもよい")]
    public void Character_limit_counts_text_elements(int p_limit, string p_start, string p_paste, string p_expected)
    {
        var f = Make(p_limit, p_start);
        using var _ = f.Host;
        f.Host.Tap("field");
        f.Host.Type(p_paste);
        f.Host.Step();
        Assert.Equal(p_expected, f.Input.Text);
        // The limit counts text elements, but the caret counts UTF-16 units: "ab🍣" fills a limit
        // of 3 and leaves the caret at 4.
        Assert.Equal(p_expected.Length, f.Input.CaretPosition);
        // A paste raises one event however many elements go in, and none when the field is already
        // full.
        Assert.Equal(p_expected != p_start ? 1 : 0, f.Changes.Count);
    }

    [Fact]
    public void Setting_text_cuts_to_the_limit_and_lowering_the_limit_cuts_the_text()
    {
        var f = Make(3);
        using var _ = f.Host;
        f.Input.Text = "🍣🍣🍣🍣";
        Assert.Equal("🍣🍣🍣", f.Input.Text);
        // Lowering the limit cuts the present text at once, without a step, and counts as a
        // change.
        f.Input.CharacterLimit = 1;
        Assert.Equal("🍣", f.Input.Text);
        // Replaces the text without adding to Changes, which therefore keeps the two entries from
        // the cuts above.
        f.Input.SetTextWithoutNotify("q");
        Assert.Equal(new[] { "🍣🍣🍣", "🍣" }, f.Changes);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Caret_sits_after_the_text_before_it_and_blinks_on_frame_time(bool p_atRunTime)
    {
        // Both ways of creating the field must give the same caret, so the whole test runs once
        // for each.
        var f = Make(p_text: "abcd", p_atRunTime: p_atRunTime);
        using var _ = f.Host;
        f.Host.Tap("field");
        var caret = f.Input.TextLabel!.SceneObject.Transform.Find("caret")!;
        var label = f.Input.TextLabel;
        var left = label.Transform.Rect.X;
        // Turns the caret's centre into the distance of its left edge from the label's left edge,
        // comparable with GetTextWidth. With a rect starting at -300 and a caret 4 wide, a local X
        // of -298 gives 0.
        float CaretX() => caret.LocalPosition.X - f.Input.CaretWidth * 0.5f - left;
        Assert.Equal(label.GetTextWidth("abcd"), CaretX(), 3);
        Key(f.Host, Input.Key.Left);
        Assert.Equal(label.GetTextWidth("abc"), CaretX(), 3);
        Key(f.Host, Input.Key.Home);
        Assert.Equal(0f, CaretX(), 3);
        Assert.True(caret.SceneObject.GetComponent<RawImage>()!.WasDrawn);

        // Shown for about half a second, hidden for the next half, counted on frames.
        f.Host.StepOnce(0.3f);
        // The four steps add up to 0.3, 0.6, 1.1 and 1.6 seconds, which half-second phases turn
        // into shown, hidden, shown, hidden.
        Assert.True(f.Input.IsCaretShown);
        f.Host.StepOnce(0.3f);
        Assert.False(f.Input.IsCaretShown);
        f.Host.StepOnce(0.5f);
        Assert.True(f.Input.IsCaretShown);
        // Typing shows it again at once.
        f.Host.StepOnce(0.5f);
        Assert.False(f.Input.IsCaretShown);
        f.Host.Type("z");
        f.Host.Step();
        Assert.True(f.Input.IsCaretShown);
    }

    [Fact]
    public void Not_interactable_field_ignores_clicks_and_loses_focus()
    {
        var f = Make(p_text: "x");
        using var _ = f.Host;
        f.Host.Tap("field");
        // The setter itself ends the edit: focus is gone and OnEndEdit has run before any further
        // step.
        f.Input.Interactable = false;
        Assert.False(f.Input.IsFocused);
        Assert.Equal(new[] { "x" }, f.Ends);
        f.Host.Tap("field");
        Assert.False(f.Input.IsFocused);
        // Activating from code is refused just as a tap is.
        f.Input.Activate();
        Assert.False(f.Input.IsFocused);
    }

    [Fact]
    public void Only_one_field_has_the_focus()
    {
        var f = Make();
        using var _ = f.Host;
        var other = SceneObject.Instantiate(f.Input.SceneObject, f.Host.Get("canvas").Transform);
        // Renamed and moved away, so that the tap on "field" means the original and not the copy.
        other.Name = "other";
        other.Transform.AnchoredPosition = new Vector2(0f, 500f);
        var second = other.GetComponent<TextInput>()!;
        f.Host.Step();
        f.Host.Tap("field");
        // Taking the focus from code removes it from the first field immediately; the letter typed
        // next goes to the second field.
        second.Activate();
        Assert.False(f.Input.IsFocused);
        Assert.Same(second, f.Host.Runtime.Events.FocusedInput);
        f.Host.Type("b");
        f.Host.Step();
        Assert.Equal(("", "b"), (f.Input.Text, second.Text));
        // The copy has its own label, caret and listeners.
        Assert.Equal("b", second.TextLabel!.Text);
        Assert.NotSame(f.Input.TextLabel, second.TextLabel);
        Assert.Empty(f.Changes);
    }

    /// <summary>Holds one letter back and lets it go, upper-cased, with the next one.</summary>
    private sealed class PairFilter : ITextInputFilter
    {
        /// <summary>
        /// Holds at most one char after Filter returns, and is empty after Backspace or
        /// EndComposition.
        /// </summary>
        public string Composition { get; private set; } = "";

        /// <summary>
        /// Joins the held char with the new ones, releases the largest even count and keeps the
        /// rest. "abc" returns "AB" and holds "c"; a following "d" makes "cd" and returns "CD".
        /// </summary>
        public string Filter(string p_typed)
        {
            var all = Composition + p_typed;
            var even = all.Length - all.Length % 2;
            Composition = all[even..];
            return all[..even].ToUpperInvariant();
        }

        /// <summary>
        /// True means the held char took the Backspace, so the field leaves its text alone; false
        /// lets the field delete from the text.
        /// </summary>
        public bool Backspace()
        {
            var had = Composition.Length > 0;
            Composition = "";
            return had;
        }

        /// <summary>
        /// Hands over the held char upper-cased for the field to insert, or an empty string when
        /// none is held.
        /// </summary>
        public string EndComposition()
        {
            var rest = Composition.ToUpperInvariant();
            Composition = "";
            return rest;
        }
    }

    /// <summary>A key of an on-screen keyboard: its press keeps the field focused.</summary>
    private sealed class KeepFocusKey : Component, IPointerDownHandler
    {
        public TextInput? Field { get; set; }

        /// <summary>
        /// Without this call a press outside the field would end the edit. Does nothing while Field
        /// is null.
        /// </summary>
        public void OnPointerDown(PointerEventData p_event) => Field?.KeepFocusThisFrame();
    }

    [Fact]
    public void Filter_composition_shows_at_the_caret_and_ends_with_the_edit()
    {
        var f = Make(4);
        using var _ = f.Host;
        f.Input.Filter = new PairFilter();
        f.Host.Tap("field");
        f.Host.Type("abc");
        f.Host.Step();
        // Text leaves the held letter out, while the label shows it in place, still in lower case.
        Assert.Equal(("AB", "c", "ABc"), (f.Input.Text, f.Input.Composition, f.Input.TextLabel!.Text));
        var caret = f.Input.TextLabel.SceneObject.Transform.Find("caret")!;
        var left = f.Input.TextLabel.Transform.Rect.X;
        Assert.Equal(f.Input.TextLabel.GetTextWidth("ABc"), caret.LocalPosition.X - f.Input.CaretWidth * 0.5f - left, 3);

        // Backspace takes the held letter first, then the text.
        Key(f.Host, Input.Key.Backspace);
        Assert.Equal(("AB", ""), (f.Input.Text, f.Input.Composition));
        // Dropping the held letter leaves Text as it was, so no second change event appears.
        Assert.Equal(new[] { "AB" }, f.Changes);
        Key(f.Host, Input.Key.Backspace);
        Assert.Equal("A", f.Input.Text);

        // Typing past the limit: the field fills and keeps nothing back.
        f.Host.Type("bcdef");
        f.Host.Step();
        Assert.Equal(("ABCD", ""), (f.Input.Text, f.Input.Composition));
        f.Host.Type("g");
        f.Host.Step();
        Assert.Equal(("ABCD", ""), (f.Input.Text, f.Input.Composition));

        // A held letter goes in when the edit ends.
        f.Input.Text = "";
        f.Host.Tap("field");
        // "XY" goes in and "z" is held; the tap elsewhere then adds "Z" before OnEndEdit reports
        // the text.
        f.Host.Type("xyz");
        f.Host.Step();
        f.Host.Tap("elsewhere");
        Assert.Equal("XYZ", f.Input.Text);
        Assert.Equal("XYZ", f.Ends[^1]);
    }

    [Fact]
    public void On_screen_keys_insert_and_delete_at_the_caret_and_keep_the_focus()
    {
        var f = Make(3, "ac");
        using var _ = f.Host;
        var key = f.Host.Get("elsewhere").AddComponent<KeepFocusKey>();
        key.Field = f.Input;
        f.Input.Filter = new PairFilter();
        f.Host.Tap("field");
        f.Host.Type("z");
        f.Host.Step();
        // Moving the caret from code keeps the held "z", which will go in at the new place.
        f.Input.CaretPosition = 1;
        f.Host.Tap("elsewhere");
        Assert.True(f.Input.IsFocused);
        Assert.Empty(f.Ends);

        // The held letter goes in first, then the key's text, cut to the limit.
        Assert.True(f.Input.InsertAtCaret("bb"));
        Assert.Equal(("aZc", 2), (f.Input.Text, f.Input.CaretPosition));
        f.Input.CaretPosition = 1;
        // The field is full and nothing is held, so there is no change to report.
        Assert.False(f.Input.InsertAtCaret("b"));
        Assert.True(f.Input.DeleteBeforeCaret());
        Assert.Equal(("Zc", 0), (f.Input.Text, f.Input.CaretPosition));
        Assert.False(f.Input.DeleteBeforeCaret());
        // The inserted "b" stays in lower case: text given to InsertAtCaret does not pass through
        // the filter.
        Assert.True(f.Input.InsertAtCaret("b"));
        Assert.Equal(("bZc", 1), (f.Input.Text, f.Input.CaretPosition));
    }

    [Fact]
    public void A_text_too_long_for_a_shrinking_field_is_drawn_smaller_and_whole()
    {
        var field = Make();
        var label = field.Input.TextLabel!;
        label.FontSize = 50f;
        field.Input.ShrinkToFit = true;

        field.Input.Text = "アイ";
        field.Host.Step();
        Assert.Equal(50f, label.FontSize);

        field.Input.Text = "アイウエオカキクケコサシスセソ";
        field.Host.Step();
        Assert.True(label.FontSize < 50f);
        // Measured at the reduced font size, so the whole text must fit the label's width.
        Assert.True(label.GetTextWidth(field.Input.Text) <= label.Transform.Rect.Width);

        field.Input.Text = "";
        field.Host.Step();
        // The size set before shrinking comes back once the text fits, so shrinking must not
        // overwrite it for good.
        Assert.Equal(50f, label.FontSize);
    }
}
