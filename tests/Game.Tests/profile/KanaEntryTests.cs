/*
 * Drives the name field through both ways of entering katakana: the on-screen kana keys and romaji
 * typed on a hardware keyboard. Make builds a one-canvas scene in a headless host and returns a
 * Form, which turns key names into taps and typed text into input followed by a frame. The tests
 * read Text for the committed name and TextLabel for what is displayed, which also includes romaji
 * letters still waiting to become a kana. Each Form owns its host, so a test disposes it when it
 * ends.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.Input;
using Zentoro.Engine.UI;
using Zentoro.Game.Profile;
using Zentoro.Game.Scenes;

namespace Zentoro.Game.Tests;

public sealed class KanaEntryTests
{
    private sealed class Form : IDisposable
    {
        public required HeadlessHost Host { get; init; }
        public required TextInput Name { get; init; }

        public void Key(string p_key) => Host.Tap(KanaEntryKit.KEY_OBJECT_PREFIX + p_key);

        public void Keys(params string[] p_keys)
        {
            foreach (var k in p_keys)
            {
                Key(k);
            }
        }

        /// <summary>
        /// Typed text is only queued by the host; the step runs the frame in which the field takes
        /// it in.
        /// </summary>
        public void Type(string p_text)
        {
            Host.Type(p_text);
            Host.Step();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>A canvas with the name field, the kana keyboard under it and a box elsewhere.</summary>
    private static Form Make()
    {
        var host = new HeadlessHost();
        // The scene builder runs during the load and assigns this, so it may be used only after
        // LoadScene and the steps below.
        TextInput? name = null;
        host.Runtime.Scenes.Register("form", p_scene =>
        {
            var canvas = p_scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            name = KanaEntryKit.AddNameField(canvas, "nameField", new Vector2(0.5f, 0.5f), new Vector2(0f, 600f), new Vector2(800f, 120f));
            KanaEntryKit.AddKeyboard(canvas, name, new Vector2(0.5f, 0.5f), new Vector2(0f, -100f));
            var elsewhere = SceneKit.Place(canvas, "elsewhere", new Vector2(0.5f, 0.5f), new Vector2(0f, -800f), new Vector2(300f, 100f));
            elsewhere.AddComponent<Image>();
        });
        host.Runtime.Scenes.LoadScene("form");
        host.Step(2);
        return new Form { Host = host, Name = name! };
    }

    [Fact]
    public void Kana_keys_write_at_the_caret_and_mark_keys_change_the_kana_before_it()
    {
        using var f = Make();
        f.Keys("ス", "シ");
        Assert.Equal("スシ", f.Name.Text);
        Assert.True(f.Name.IsFocused);
        Assert.True(f.Name.IsCaretShown);

        f.Keys("ハ", "゜", "゛", "゜", "゜");             // パ, バ, パ, ハ
        // ツ with 小 gives ッ, and タ with ゛ gives ダ, so the mark keys replace a kana and add no
        // length.
        f.Keys("ツ", "小", "タ", "゛", "ー", "１", "０");
        Assert.Equal("スシハッダー１０", f.Name.Text);
        // The three deletes remove ０, １ and ー, leaving スシハッダ for ア to follow.
        f.Keys("削除", "削除", "削除", "ア", "゛", "小");  // ゛ does not fit ア: it stays, 小 makes it small
        Assert.Equal("スシハッダァ", f.Name.Text);
        f.Keys("ウ", "゛");
        Assert.Equal("スシハッダァヴ", f.Name.Text);

        // The caret moved with the arrow keys: keys write there, marks change the kana before it.
        f.Host.PressKey(Key.Home);
        f.Host.Step();
        f.Host.ReleaseKey(Key.Home);
        f.Keys("カ", "゛");
        Assert.Equal(("ガスシハッダァヴ", 1), (f.Name.Text, f.Name.CaretPosition));
        // A mark pressed again takes itself off, so ガ is カ again. The first delete removes it, and
        // the second finds the caret at 0 and changes nothing.
        f.Keys("゛", "削除", "削除");
        Assert.Equal(("スシハッダァヴ", 0), (f.Name.Text, f.Name.CaretPosition));
        Assert.True(KatakanaNameCheck.IsValid(f.Name.Text));
    }

    [Fact]
    public void The_keyboard_stops_at_the_limit_and_works_on_a_field_that_was_not_focused()
    {
        using var f = Make();
        Assert.False(f.Name.IsFocused);
        // A cover over the field goes once the keyboard writes into it.
        var cover = SceneKit.Place(f.Host.Get("canvas"), "nameCover", new Vector2(0.5f, 0.5f), new Vector2(0f, 600f), new Vector2(800f, 120f));
        cover.AddComponent<Image>();
        f.Host.GetComponent<UIKanaKeyboard>(KanaEntryKit.KEYBOARD_OBJECT).m_targetCover = cover;
        // Three presses more than the limit show that extra kana are dropped rather than replacing
        // earlier ones.
        for (var i = 0; i < KatakanaNameCheck.NAME_LIMIT + 3; i++)
        {
            f.Key("マ");
        }
        Assert.Equal(new string('マ', KatakanaNameCheck.NAME_LIMIT), f.Name.Text);
        Assert.False(cover.ActiveSelf);
        f.Host.Tap("elsewhere");
        Assert.False(f.Name.IsFocused);
        // With the field not interactable, even the delete key must leave the text at its full
        // length.
        f.Name.Interactable = false;
        f.Key("削除");
        Assert.Equal(KatakanaNameCheck.NAME_LIMIT, f.Name.Text.Length);
    }

    [Fact]
    public void Romaji_typed_into_the_field_shows_its_letters_at_the_caret_and_becomes_katakana()
    {
        using var f = Make();
        f.Host.Tap("nameField");
        f.Type("s");
        // A lone s is no kana yet: Text stays empty while the label shows the letter, and the
        // placeholder must hide although Text is empty.
        Assert.Equal(("", "s"), (f.Name.Text, f.Name.TextLabel!.Text));
        Assert.False(f.Name.Placeholder!.Enabled);
        f.Type("ushi");
        f.Type("kitt");
        // The doubled t yields ッ at once and keeps one t waiting, which the following e turns into
        // テ.
        Assert.Equal(("スシキッ", "スシキッt"), (f.Name.Text, f.Name.TextLabel.Text));
        f.Type("e-");
        Assert.Equal("スシキッテー", f.Name.Text);

        // Backspace takes a waiting letter first, then a katakana.
        f.Type("k");
        f.Host.PressKey(Key.Backspace);
        f.Host.Step();
        f.Host.ReleaseKey(Key.Backspace);
        Assert.Equal(("スシキッテー", "スシキッテー"), (f.Name.Text, f.Name.TextLabel.Text));
        f.Host.PressKey(Key.Backspace);
        f.Host.Step();
        f.Host.ReleaseKey(Key.Backspace);
        Assert.Equal("スシキッテ", f.Name.Text);

        // A closing n is ン once the edit ends; an on-screen key takes in the waiting letters first.
        f.Type("hon");
        f.Host.Tap("elsewhere");
        Assert.Equal("スシキッテホン", f.Name.Text);
        f.Host.Tap("nameField");
        f.Type("n");
        f.Key("ア");
        // The first ン comes from the edit ending after hon, the second from the waiting n. That n
        // is settled before the key's ア goes in, so the two do not merge into ナ.
        Assert.Equal("スシキッテホンンア", f.Name.Text);

        // A paste beyond the limit is cut to it; only name characters go in.
        f.Name.Text = "";
        // Half-width kana are widened, with ｸﾞ joining into one グ, romaji is converted, and the
        // dot and spaces drop out. マグロタマゴスシ takes 8 units, so just 1234 of the digits fits into
        // 12.
        f.Type("ﾏｸﾞﾛ・タマゴ sushi 12345678");
        Assert.Equal("マグロタマゴスシ１２３４", f.Name.Text);
        f.Type("ka");
        Assert.Equal("マグロタマゴスシ１２３４", f.Name.Text);
        // A full field must not keep letters waiting either, or the label would show more than the
        // name can hold.
        Assert.Equal("", f.Name.Composition);
    }
}
