/*
 * Checks the game's painted art without drawing pixels: ArtCatalog supplies a set of sprite
 * definitions per resource path, and each definition is replayed into a recorder whose marks,
 * fault and log are then examined. The table s_sets is the contract for the round's sets, and its
 * keys drive the main theory. Order matters throughout, since both sizes and wording are checked
 * by a sprite's position in its set. Two further tests cover the cache keys of loaded sprites and
 * the UiArt helpers, the latter through a recording rasterizer.
 */
using Zentoro.Engine.Core;
using Zentoro.Engine.Resources;
using Zentoro.Game.Art;

namespace Zentoro.Game.Tests;

public sealed class ArtCatalogTests
{
    /// <summary>
    /// Shorthand for a set whose sprites are all one size: a single run, so Same(40, 300, 300)
    /// stands for forty sprites of 300 by 300.
    /// </summary>
    private static (int Count, int Width, int Height)[] Same(int p_count, int p_width, int p_height) => [(p_count, p_width, p_height)];

    /// <summary>Every set the round and its popups load: its path and its sprites' sizes in order, as runs of equal sizes.</summary>
    private static readonly Dictionary<string, (int Count, int Width, int Height)[]> s_sets = new()
    {
        ["game/character_on_dish"] = Same(40, 300, 300),
        ["game/characterNames"] = Same(40, 360, 90),
        ["game/missScreen/missCharacters"] = Same(40, 420, 420),
        ["game/comments0_100"] = Same(22, 520, 140),
        ["game/comments101_500"] = Same(16, 520, 140),
        ["game/digits"] = [(10, 64, 88), (1, 32, 88), (2, 64, 88)],
        ["game/life"] = Same(2, 90, 90),
        ["game/lifeCharacter"] = Same(4, 220, 220),
        ["game/danger"] = Same(1, 140, 140),
        ["game/bang"] = Same(1, 420, 420),
        ["game/bar"] = [(1, 640, 56), (1, 620, 40)],
        ["game/background"] = Same(1, 1080, 2400),
        ["game/ui"] = [(1, 200, 90), (1, 400, 150), (1, 460, 560), (1, 1080, 60), (1, 400, 150), (1, 200, 200)],
        ["game/popup"] =
        [
            (1, 900, 260), (1, 700, 240), (1, 1080, 1080), (1, 480, 480), (1, 860, 520), (2, 300, 120), (1, 940, 1300),
            (2, 380, 130), (1, 1080, 1920), (1, 520, 520), (1, 400, 400), (1, 560, 560), (1, 240, 240), (1, 700, 60),
            (1, 680, 44), (1, 160, 160), (1, 1080, 1080), (1, 900, 200), (1, 360, 120), (1, 540, 540), (1, 480, 90), (1, 540, 960), (1, 560, 560),
        ],
        ["game/missScreen/missCount"] = Same(2, 600, 120),
        ["game/missScreen/missComments"] = Same(6, 600, 120),
        ["game/resultScreen/resultMessages"] = Same(36, 800, 130),
        ["common/icon_large"] = Same(28, 256, 256),
        ["common/icon_small"] = Same(28, 128, 128),
    };

    /// <summary>
    /// Turns each key of s_sets into a case, so a set added to the table is tested with no further
    /// change.
    /// </summary>
    public static TheoryData<string> Paths => new(s_sets.Keys);

    /// <summary>
    /// Paints the definition onto a fresh recorder of the definition's own size, so the log and
    /// counts returned belong to that one sprite.
    /// </summary>
    private static RecordingPainter Run(SpriteDefinition p_def)
    {
        var painter = new RecordingPainter(p_def.Width, p_def.Height);
        p_def.Paint(painter);
        return painter;
    }

    [Theory]
    [MemberData(nameof(Paths))]
    public void Each_set_is_registered_once_with_its_sizes_and_paints_cleanly(string p_path)
    {
        // Single fails on a missing path as well as on one registered twice, and hands back the
        // painter used below.
        var painter = Assert.Single(ArtCatalog.All, p_p => p_p.ResourcePath == p_path);
        // Unrolls the runs into one size per sprite, in order. For "game/digits" this gives 13
        // sizes, 64 by 88 but for the 32 by 88 at index 10; swapping two sprites of different
        // sizes therefore fails even though the total stays right.
        var expected = s_sets[p_path].SelectMany(static p_run => Enumerable.Repeat((p_run.Width, p_run.Height), p_run.Count)).ToArray();
        var defs = painter.Define();
        Assert.Equal(expected, defs.Select(static p_d => (p_d.Width, p_d.Height)).ToArray());
        // Names must be unique within the set; the same name in two sets passes here.
        Assert.Equal(defs.Count, defs.Select(static p_d => p_d.Name).Distinct().Count());
        foreach (var def in defs)
        {
            var run = Run(def);
            // Fewer than three recorded marks counts as a picture left nearly blank.
            Assert.True(run.Marks >= 3, $"{p_path} {def.Name} draws almost nothing ({run.Marks} marks)");
            Assert.Null(run.Fault);
            Assert.Equal(0, run.OpenSaves);
        }
    }

    [Theory]
    [InlineData("game/character_on_dish")]
    [InlineData("game/missScreen/missCharacters")]
    [InlineData("game/characterNames")]
    [InlineData("common/icon_large")]
    [InlineData("game/comments0_100")]
    [InlineData("game/comments101_500")]
    [InlineData("game/resultScreen/resultMessages")]
    public void No_two_pictures_of_a_set_are_the_same(string p_path)
    {
        // Two sprites count as the same picture when their recorded painting is identical, so one
        // painted twice by a wrong index shows up as a shorter distinct list.
        var logs = ArtCatalog.All.Single(p_p => p_p.ResourcePath == p_path).Define().Select(static p_d => Run(p_d).Log).ToArray();
        Assert.Equal(logs.Length, logs.Distinct().Count());
    }

    [Fact]
    public void Every_registered_sprite_has_a_cache_key_of_its_own_that_the_next_run_finds_again()
    {
        // Registers the whole catalog in a host of its own and reads the keys back. ToArray
        // finishes the loading before the host is disposed, and the ordinal sort of the paths lets
        // two results be compared position by position.
        static string?[] Keys()
        {
            using var host = new Engine.Hosting.HeadlessHost();
            ArtCatalog.RegisterAll(host.Runtime);
            var resources = host.Runtime.Resources;
            return resources.Paths.Order(StringComparer.Ordinal).SelectMany(resources.LoadAll).Select(static p_s => p_s.CacheKey).ToArray();
        }
        var keys = Keys();
        // Checked apart from uniqueness, because a single null key would still count as distinct.
        Assert.All(keys, static p_k => Assert.NotNull(p_k));
        Assert.Equal(keys.Length, keys.Distinct().Count());
        // A second, newly built host must give the same keys in the same order, or pictures cached
        // under them would not be found again.
        Assert.Equal(keys, Keys());
    }

    [Fact]
    public void Words_are_painted_as_text_with_the_given_wording()
    {
        var names = ArtCatalog.All.Single(static p_p => p_p.ResourcePath == "game/characterNames").Define();
        // The blank after the word makes the match stop where the text stops, so a longer wording
        // that merely begins with it does not pass.
        Assert.Contains("まぐろ ", Run(names[0]).Log);
        Assert.Contains("サーモン ", Run(names[1]).Log);
        // Indexes follow the unrolled runs of "game/popup" in s_sets: 5 and 6 are the two 300 by
        // 120 sprites, 8 and 9 the two of 380 by 130. Inserting a sprite earlier in the set shifts
        // them all.
        var popup = ArtCatalog.All.Single(static p_p => p_p.ResourcePath == "game/popup").Define();
        (int Index, string Text)[] words = [(0, "スピードアップ！"), (1, "ミス！"), (4, "リタイアしますか？"), (5, "はい"), (6, "いいえ"), (8, "もう一回"), (9, "ホーム"), (13, "連打！"), (19, "新しいアイコンをゲット！"), (20, "とじる")];
        foreach (var (index, text) in words)
        {
            Assert.Contains(text + " ", Run(popup[index]).Log);
        }
        var lives = ArtCatalog.All.Single(static p_p => p_p.ResourcePath == "game/missScreen/missCount").Define();
        // Index 0 reads two left and index 1 one left, so the index rises as the remaining count
        // falls.
        Assert.Contains("あと2回！ ", Run(lives[0]).Log);
        Assert.Contains("あと1回！ ", Run(lives[1]).Log);
        Assert.Contains("リタイア ", Run(ArtCatalog.All.Single(static p_p => p_p.ResourcePath == "game/ui").Define()[0]).Log);
    }

    [Fact]
    public void Ui_helpers_make_sprites_of_the_asked_size_that_paint()
    {
        Sprite[] sprites =
        [
            UiArt.Panel("panel", 500, 300, Palette.Cream, Palette.Navy),
            UiArt.Button("button", 320, 110, Palette.Red, "スタート"),
            UiArt.Circle("circle", 120, Palette.Gold, Palette.Navy),
            UiArt.Lettering("word", "ランキング", 600, 120, 64, Palette.White, Palette.Navy),
        ];
        (int Width, int Height)[] sizes = [(500, 300), (320, 110), (120, 120), (600, 120)];
        // Circle takes one measure for both sides, and the 64 given to Lettering is not part of
        // its size.
        Assert.Equal(sizes, sprites.Select(static p_s => (p_s.Width, p_s.Height)).ToArray());
        var pictures = new RecordingRasterizer();
        foreach (var sprite in sprites)
        {
            Assert.NotNull(sprite.Rasterize(pictures));
            // Last is replaced by the next sprite's painting, so it has to be checked inside the
            // loop.
            Assert.True(pictures.Last!.Marks >= 3);
            Assert.Null(pictures.Last.Fault);
        }
        // Logs are in rasterizing order, which makes 1 the button and 3 the lettering.
        Assert.Contains("スタート ", pictures.Logs[1]);
        Assert.Contains("ランキング ", pictures.Logs[3]);
    }
}
