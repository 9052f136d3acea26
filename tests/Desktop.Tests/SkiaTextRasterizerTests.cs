/*
 * Checks the text rasterizer from measuring and line breaking to markup, alignment and painted
 * pixels. Request builds the common request, and tests change single properties of it using with
 * expressions. Layout with false only measures, while true also paints an image, and LinesOf
 * exposes the broken lines with their text and indent. Fonts differ between machines, so widths
 * are mostly compared with other measured widths: tests measure one "あ" and size their boxes in
 * multiples of it.
 */
using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;

namespace Zentoro.Desktop.Tests;

public sealed class SkiaTextRasterizerTests : IClassFixture<SystemFont>, IDisposable
{
    private readonly SkiaTextRasterizer m_text;

    public SkiaTextRasterizerTests(SystemFont p_font)
    {
        m_text = new SkiaTextRasterizer(p_font.Fonts);
    }

    public void Dispose() => m_text.Dispose();

    /// <summary>
    /// A box width of 0 turns wrapping off, and any positive width turns it on. Markup is on by
    /// default, so tests that need literal tags set RichText to false.
    /// </summary>
    private static TextRequest Request(string p_text, float p_box = 0f, bool p_bold = false) =>
        new(p_text, 40f, Color.Black, p_bold, false, TextAlign.UpperLeft, 1f, true, p_box > 0f, p_box, Color.Clear, 0f);

    [Theory]
    [InlineData("回転すし")]
    [InlineData("サーモン・まぐろ")]
    [InlineData("スコア 123")]
    public void Japanese_text_is_measured_and_painted_with_the_font(string p_text)
    {
        var layout = m_text.Layout(Request(p_text), true);

        // Three full-width characters of 40 make 120; even the shortest text here has three of
        // them and something more.
        Assert.True(layout.Width > 40f * 3, $"width {layout.Width}");
        Assert.Equal(1, layout.LineCount);
        Assert.Equal(40f * SkiaTextRasterizer.LINE_HEIGHT_EM, layout.Height, 2);
        Assert.NotNull(layout.Image);
        // The image has whole pixels, so a fractional width is rounded up and the last column is
        // not cut off.
        Assert.Equal((int)MathF.Ceiling(layout.Width), layout.Image!.Width);
        // Real glyphs leave a fair share of the box inked (a missing-glyph box would be a thin outline).
        Assert.True(Pixels.CountInked(layout.Image) > layout.Image.Width * layout.Image.Height / 10);
        // Premultiplied: no channel above its alpha.
        for (var i = 0; i < layout.Image.Rgba.Length; i += 4)
        {
            Assert.True(layout.Image.Rgba[i] <= layout.Image.Rgba[i + 3] && layout.Image.Rgba[i + 2] <= layout.Image.Rgba[i + 3]);
        }
        // Measuring alone gives the same box and no picture.
        var measured = m_text.Layout(Request(p_text), false);
        Assert.Null(measured.Image);
        Assert.Equal(layout.Width, measured.Width);
    }

    [Theory]
    [InlineData("回転ずしゲームはとても楽しいです。お店でもアプリでも遊べます。", 300f)]
    [InlineData("The sushi train goes round and round the counter", 300f)]
    [InlineData("ゼントロの回転ずし Zentoro conveyor sushi 大好き", 260f)]
    public void A_narrow_box_gives_more_lines_that_fit_it(string p_text, float p_box)
    {
        // 4000 is wider than any of these texts, so this layout gives the height of a single line
        // to compare with.
        var wide = m_text.Layout(Request(p_text, 4000f), false);
        var narrow = m_text.Layout(Request(p_text, p_box), false);

        Assert.Equal(1, wide.LineCount);
        Assert.True(narrow.LineCount >= 3, $"{narrow.LineCount} lines");
        // Three lines or more of equal height come to at least three times the single line; 2.5
        // leaves some room.
        Assert.True(narrow.Height > wide.Height * 2.5f);
        Assert.True(narrow.Width <= p_box + 1f, $"width {narrow.Width} in a box of {p_box}");
    }

    [Fact]
    public void Latin_words_wrap_at_spaces_and_are_not_cut()
    {
        // The bare word is measured first, so the box can be made to fit one word plus 10 units
        // but never two words.
        var word = m_text.Layout(Request("conveyor"), false).Width;
        // Room for one word a line: each line holds a whole word.
        var layout = m_text.Layout(Request("conveyor conveyor conveyor", word + 10f), false);

        Assert.Equal(3, layout.LineCount);
        // The layout is as wide as the word alone, so the space at which a line breaks adds
        // nothing to the width.
        Assert.Equal(word, layout.Width, 1);
    }

    [Theory]
    [InlineData("あ\nい", 2)]
    [InlineData("あ\n\nい", 3)]
    [InlineData("line one\nline two\n", 3)]
    [InlineData("一行", 1)]
    public void Line_breaks_in_the_text_are_kept(string p_text, int p_lines)
    {
        // An empty line between two breaks counts, and so does the one after a final break: "line
        // one\nline two\n" gives three.
        Assert.Equal(p_lines, m_text.Layout(Request(p_text), false).LineCount);
    }

    [Fact]
    public void Closing_punctuation_never_starts_a_line()
    {
        var one = m_text.Layout(Request("あ"), false).Width;
        // Three characters fit; the full stop after them hangs on their line instead of opening the next.
        var layout = m_text.Layout(Request("あいう。えお", one * 3 + 2f), false);

        Assert.Equal(2, layout.LineCount);
        // The first line is "あいう。", four characters in a box for three, so the reported width may
        // exceed the box by the hanging mark.
        Assert.Equal(one * 4, layout.Width, 1);
    }

    /// <summary>Every width from 4 to 14 characters, so that each break the text offers gets tried.</summary>
    public static TheoryData<string> Sentences => new(
        "バーがなくなる前にタップしないとミスになるよ。",
        "スコアが上がるとスピードアップ！ボーナスステージもあるよ。",
        "利用者が登録するニックネーム・所属店舗はランキングに表示されます。",
        "ちょっとまってね、しゅっぱつするよ！");

    [Theory]
    [MemberData(nameof(Sentences))]
    public void No_line_starts_with_closing_punctuation_or_a_small_kana_and_katakana_words_stay_whole(string p_text)
    {
        // The text is set at eleven box widths, so the possible break places move through the
        // whole sentence. The 2 units added to each width keep rounding from pushing out the last
        // character that fits.
        var one = m_text.Layout(Request("あ"), false).Width;
        string[] words = ["ボーナスステージ", "スピードアップ", "ニックネーム", "ランキング", "タップ", "ミス", "スコア"];
        for (var chars = 4; chars <= 14; chars++)
        {
            var lines = m_text.LinesOf(Request(p_text, one * chars + 2f)).Select(static p_l => p_l.Text).ToArray();
            // Joining the lines must give back the whole text, so breaking may neither drop nor
            // double a character.
            Assert.Equal(p_text, string.Concat(lines));
            // The first line is skipped because its start is the start of the text and not a
            // break.
            foreach (var line in lines.Skip(1))
            {
                Assert.False(LineBreaker.IsNoStart(char.ConvertToUtf32(line, 0)), $"at {chars}: a line starts with '{line[0]}' in [{string.Join(" | ", lines)}]");
            }
            // A word longer than the line has to be split somewhere, so only words that fit are
            // checked: "ボーナスステージ" has eight characters and counts from a width of 8.
            foreach (var word in words.Where(p_w => p_text.Contains(p_w, StringComparison.Ordinal) && p_w.Length <= chars))
            {
                Assert.True(lines.Any(p_l => p_l.Contains(word, StringComparison.Ordinal)), $"at {chars}: '{word}' is split in [{string.Join(" | ", lines)}]");
            }
        }
    }

    [Fact]
    public void A_sentence_breaks_between_words_rather_than_leaving_its_last_syllable_alone()
    {
        var one = m_text.Layout(Request("あ"), false).Width;
        // 22 characters fit: the plain cut would leave "よ。" alone on the second line.
        var lines = m_text.LinesOf(Request("③　バーがなくなる前にタップしないとミスになるよ。", one * 22 + 2f));
        Assert.Equal(2, lines.Count);
        Assert.True(lines[1].Text.Length >= 4, $"second line '{lines[1].Text}'");
        // Breaking before "ミス" moves "ミスになるよ。", seven characters, to the second line, at the price
        // of a shorter first one.
        Assert.StartsWith("ミス", lines[1].Text, StringComparison.Ordinal);
    }

    [Fact]
    public void A_no_break_space_keeps_its_neighbours_on_one_line()
    {
        var one = m_text.Layout(Request("あ"), false).Width;
        // The widths start at 8 because the joined run needs room: a run wider than the line could
        // not stay whole.
        for (var chars = 8; chars <= 14; chars++)
        {
            var lines = m_text.LinesOf(Request("ローマ字でも入力できるよ（sushi\u00A0→\u00A0スシ）。", one * chars + 2f)).Select(static p_l => p_l.Text).ToArray();
            Assert.True(lines.Any(static p_l => p_l.Contains("sushi\u00A0→\u00A0スシ", StringComparison.Ordinal)), $"at {chars}: [{string.Join(" | ", lines)}]");
        }
    }

    [Theory]
    [InlineData("①　左上に出るお皿をよく見てね。そして同じお皿をさがそう。", 2)]
    [InlineData("・ミスを3回するとゲームオーバーになってしまうので気をつけよう。", 1)]
    [InlineData("1. スコアが上がるとスピードアップするので気をつけよう。", 3)]
    public void Wrapped_list_lines_hang_under_the_text_after_the_marker(string p_text, int p_markerChars)
    {
        var one = m_text.Layout(Request("あ"), false).Width;
        var marker = m_text.Layout(Request(p_text[..p_markerChars] + "あ"), false).Width - one;
        var lines = m_text.LinesOf(Request(p_text, one * 12 + 2f));
        Assert.True(lines.Count >= 2);
        Assert.Equal(0f, lines[0].Indent);
        // Only the lines after the first are moved in, by the marker's own width, so they start
        // below the text and not below the marker.
        Assert.All(lines.Skip(1), p_l => Assert.Equal(marker, p_l.Indent, 1));
        // A paragraph that is no list line wraps flush left.
        Assert.All(m_text.LinesOf(Request("左上に出るお皿をよく見てね。そして同じお皿をさがそう。", one * 12 + 2f)), static p_l => Assert.Equal(0f, p_l.Indent));
    }

    [Theory]
    [InlineData("Bold Sushi Train")]
    [InlineData("Score 12345")]
    public void Bold_is_wider_than_regular(string p_text)
    {
        var regular = m_text.Layout(Request(p_text), false).Width;
        var bold = m_text.Layout(Request(p_text, 0f, true), false).Width;
        var markup = m_text.Layout(Request($"<b>{p_text}</b>"), false).Width;

        Assert.True(bold > regular, $"bold {bold} vs regular {regular}");
        // The bold flag and the b tag must lead to the same face and so to the same width.
        Assert.Equal(bold, markup, 1);
    }

    [Fact]
    public void Bold_without_a_bold_face_is_emboldened_and_inks_more()
    {
        // Taking the bold path away forces the emboldened regular face, even on a machine that has
        // a real bold font.
        using var fonts = new SkiaFontSet(SystemFont.Files with { BoldPath = null });
        using var text = new SkiaTextRasterizer(fonts);

        var regular = text.Layout(Request("太字のすし"), true).Image!;
        var bold = text.Layout(Request("太字のすし", 0f, true), true).Image!;

        Assert.False(fonts.HasBoldFace);
        // The two are compared by ink and not by width, since thicker strokes show in the number
        // of painted pixels.
        Assert.True(Pixels.CountInked(bold) > Pixels.CountInked(regular) * 1.1, $"{Pixels.CountInked(bold)} vs {Pixels.CountInked(regular)}");
    }

    [Fact]
    public void Markup_colours_and_sizes_appear_in_the_pixels_and_tags_take_no_room()
    {
        // Colours are given once with six digits and once with eight, the last two being alpha.
        // "と" and "大" have no colour tag and keep the request's black.
        var request = Request("<color=#FF0000>赤い</color>と<color=#0000FFFF>青い</color><size=80>大</size>");
        var layout = m_text.Layout(request, true);
        var image = layout.Image!;

        Assert.True(Pixels.CountNear(image, 255, 0, 0) > 50, "red pixels");
        Assert.True(Pixels.CountNear(image, 0, 0, 255) > 50, "blue pixels");
        Assert.True(Pixels.CountNear(image, 0, 0, 0) > 20, "black pixels from the base colour");
        // The big character sets the line's height.
        Assert.Equal(80f * SkiaTextRasterizer.LINE_HEIGHT_EM, layout.Height, 2);
        var plain = m_text.Layout(Request("赤いと青い"), false).Width;
        var big = m_text.Layout(Request("<size=80>大</size>"), false).Width;
        // The tagged text is exactly as wide as its plain parts together, so neither tags nor
        // colour changes add any space.
        Assert.Equal(plain + big, layout.Width, 1);
    }

    /// <summary>
    /// An unclosed tag holds to the end of the text, and a closing tag without an opening one is
    /// dropped. A tag with an unknown name or an unreadable value is shown as typed, though the
    /// closing tag that follows it is still dropped.
    /// </summary>
    [Theory]
    [InlineData("<b>unclosed", "unclosed", true)]
    [InlineData("a <unknown> b", "a <unknown> b", false)]
    [InlineData("</b>x", "x", false)]
    [InlineData("<color=nonsense>x</color>", "<color=nonsense>x", false)]
    [InlineData("<size=abc>x", "<size=abc>x", false)]
    public void Markup_that_is_not_understood_is_shown_or_dropped_sensibly(string p_markup, string p_plainEquivalent, bool p_bold)
    {
        var marked = m_text.Layout(Request(p_markup), false).Width;
        // The expected text is measured with markup off, so its angle brackets count as
        // characters.
        var expected = m_text.Layout(Request(p_plainEquivalent, 0f, p_bold) with { RichText = false }, false).Width;

        Assert.Equal(expected, marked, 1);
    }

    [Fact]
    public void Without_rich_text_the_tags_are_plain_characters()
    {
        var plain = m_text.Layout(Request("<b>x</b>") with { RichText = false }, false).Width;
        var marked = m_text.Layout(Request("<b>x</b>"), false).Width;

        // As plain characters there are eight to measure, and with markup on only the one "x" is
        // left.
        Assert.True(plain > marked * 3);
    }

    [Fact]
    public void Outline_and_italic_widen_the_box_and_the_outline_is_painted()
    {
        var plain = m_text.Layout(Request("縁取り"), false);
        var outlined = m_text.Layout(Request("縁取り") with { OutlineColor = new Color(1f, 0f, 0f), OutlineWidth = 6f }, true);
        var italic = m_text.Layout(Request("縁取り") with { Italic = true }, false);

        // The outline of 6 goes round all four sides, which adds 2 * 6 = 12 to the width and to
        // the height.
        Assert.Equal(plain.Width + 12f, outlined.Width, 1);
        Assert.Equal(plain.Height + 12f, outlined.Height, 1);
        Assert.True(Pixels.CountNear(outlined.Image!, 255, 0, 0) > 100);
        Assert.True(italic.Width > plain.Width);
    }

    [Theory]
    [InlineData(TextAlign.UpperLeft, true)]
    [InlineData(TextAlign.UpperRight, false)]
    public void Short_lines_follow_the_alignment(TextAlign p_align, bool p_left)
    {
        var layout = m_text.Layout(Request("長い一行目のテキスト\n短い") with { Align = p_align }, true);
        var image = layout.Image!;
        // Look at the lower line only.
        var half = new PixelImage(image.Width, image.Height / 2, image.Rgba.AsSpan(image.Width * 4 * (image.Height - image.Height / 2)).ToArray());
        var (left, right) = Pixels.InkColumns(half);

        if (p_left)
        {
            // The second line has two characters against ten in the first, so when aligned left
            // its ink must end well before the middle.
            Assert.True(left < 10 && right < image.Width / 2, $"{left}..{right} of {image.Width}");
        }
        else
        {
            Assert.True(left > image.Width / 2 && right > image.Width - 10, $"{left}..{right} of {image.Width}");
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("<b></b>")]
    [InlineData("\u200B")]
    public void Empty_text_has_no_size_and_no_picture(string p_text)
    {
        // An image is asked for, yet none is made: text that leaves nothing visible after markup
        // has zero lines, not one empty line.
        var layout = m_text.Layout(Request(p_text), true);

        Assert.Equal(0, layout.LineCount);
        Assert.Equal(0f, layout.Width);
        Assert.Null(layout.Image);
    }

    [Fact]
    public void Escaped_markup_shows_literally()
    {
        // The escaped text goes through markup parsing and must still be as wide as the raw text
        // with parsing off.
        var escaped = m_text.Layout(Request(RichTextStripper.Escape("<b>x</b>")), false).Width;
        var literal = m_text.Layout(Request("<b>x</b>") with { RichText = false }, false).Width;

        Assert.Equal(literal, escaped, 1);
    }

    [Fact]
    public void Many_sizes_in_one_text_paint_and_the_font_cache_is_trimmed_afterwards()
    {
        // The test uses its own font set, so sizes cached by other tests do not disturb the counts
        // below.
        using var fonts = new SkiaFontSet(SystemFont.Files);
        using var text = new SkiaTextRasterizer(fonts);
        var sb = new System.Text.StringBuilder();
        // This gives 600 different sizes, from 0.5 to 75.375 in steps of an eighth, more than the
        // 512 that the check below asks for.
        for (var size = 4; size < 604; size++)
        {
            sb.Append("<size=").Append(size / 8f).Append(">あ</size>");
        }

        var layout = text.Layout(Request(sb.ToString(), 2000f), true);

        Assert.True(layout.LineCount > 1);
        Assert.True(Pixels.CountInked(layout.Image!) > 1000);
        // The cache keeps growing while one layout needs its fonts, even to this size; it is cut
        // down by the next call, which uses a single size.
        Assert.True(fonts.CachedFontCount >= 512);
        text.Layout(Request("あ"), true);
        Assert.True(fonts.CachedFontCount < 10);
    }

    [Fact]
    public void Measuring_again_allocates_little_more_than_the_result()
    {
        var request = Request("<b>スコア</b>：12345 点 ranking 全国 1 位", 300f);
        // The first call fills the caches and buffers that are kept between calls, so their cost
        // stays out of the measurement.
        m_text.Layout(request, false);

        // The counter covers only the current thread, so tests running beside this one do not
        // change the result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            m_text.Layout(request, false);
        }
        // The request is built once outside the loop, so this average holds only what Layout
        // itself allocates.
        var perCall = (GC.GetAllocatedBytesForCurrentThread() - before) / 100;

        Assert.True(perCall < 256, $"{perCall} bytes a call");
    }
}
