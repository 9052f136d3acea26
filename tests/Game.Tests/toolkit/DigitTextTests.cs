/*
 * Checks how UIImageTxt turns a number into a row of sprite images, and how it lays them out and
 * reuses them. Sprites with known widths and readable names stand for the digits and signs, so
 * tests can compare names for the content and exact positions for the layout. Make builds a
 * configured number in the scene; Set then chooses the sprites at once, while positions follow in
 * the next host step. Images of longer numbers stay in a pool, so tests look at the active count
 * as well as the whole list.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.Resources;
using Zentoro.Engine.Scenes;
using Zentoro.Engine.UI;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Tests;

public sealed class DigitTextTests : IDisposable
{
    private readonly HeadlessHost m_host = new();
    private readonly Sprite[] m_digits;
    /// <summary>
    /// Widths differ on purpose: 32 for the comma, 50 for the dash and 60 for the question mark,
    /// against 64 for a digit. A layout that used one width for all would show up in the expected
    /// positions.
    /// </summary>
    private readonly Sprite m_comma = new("comma", 32, 88, static _ => { });
    private readonly Sprite m_dash = new("dash", 50, 88, static _ => { });
    private readonly Sprite m_qmark = new("qmark", 60, 88, static _ => { });
    private readonly Scene m_scene;
    private readonly SceneObject m_template;

    public DigitTextTests()
    {
        m_digits = Enumerable.Range(0, 10).Select(static p_i => new Sprite(p_i.ToString(System.Globalization.CultureInfo.InvariantCulture), 64, 88, static _ => { })).ToArray();
        m_scene = m_host.Runtime.Scenes.CreateEmptyScene("digits");
        var holder = m_scene.CreateObject("templates");
        // The template hangs under an inactive holder, so it does not take part in the scene
        // itself and serves as the pattern for the digit images.
        holder.SetActive(false);
        m_template = holder.CreateChild("digit");
        m_template.AddComponent<Image>();
        m_template.AddComponent<AnimObj>();
    }

    public void Dispose() => m_host.Dispose();

    private UIImageTxt Make(bool p_comma = true, bool p_dash = true, UIImageTxt.AlignmentType p_align = UIImageTxt.AlignmentType.LEFT_ALIGNED)
    {
        var obj = m_scene.CreateObject("num");
        // The object stays inactive while its fields are filled and is activated last, because the
        // component sets itself up on activation and needs the template and sprites by then.
        obj.SetActive(false);
        var txt = obj.AddComponent<UIImageTxt>();
        txt.m_template = m_template;
        txt.m_digitSprites = m_digits;
        txt.m_commaSprite = p_comma ? m_comma : null;
        txt.m_dashSprite = p_dash ? m_dash : null;
        txt.m_qmarkSprite = m_qmark;
        txt.m_alignment = p_align;
        obj.SetActive(true);
        return txt;
    }

    /// <summary>
    /// Lists only the images in use, by sprite name. Pooled images beyond the active count still
    /// hold old sprites and would otherwise appear in the result.
    /// </summary>
    private static string Shown(UIImageTxt p_txt)
        => string.Join(" ", p_txt.Images.Take(p_txt.ActiveImgCount).Select(static p_i => p_i.Sprite?.Name));

    /// <summary>
    /// Commas split groups of three from the right, so 999 has none and 1000 has one; without a
    /// comma sprite the digits simply follow each other. The values -2, -3 and -4 are not shown as
    /// negative numbers but select a dash, two question marks and four question marks.
    /// </summary>
    [Theory]
    [InlineData(0, true, "0")]
    [InlineData(7, true, "7")]
    [InlineData(999, true, "9 9 9")]
    [InlineData(1000, true, "1 comma 0 0 0")]
    [InlineData(1000, false, "1 0 0 0")]
    [InlineData(1234567, true, "1 comma 2 3 4 comma 5 6 7")]
    [InlineData(-2, true, "dash")]
    [InlineData(-3, true, "qmark qmark")]
    [InlineData(-4, true, "qmark qmark qmark qmark")]
    public void Places_of_a_number(int p_value, bool p_comma, string p_expected)
    {
        var txt = Make(p_comma);
        txt.Set(p_value);
        Assert.Equal(p_expected, Shown(txt));
    }

    [Fact]
    public void Dash_without_its_sprite_shows_zero()
    {
        var txt = Make(p_dash: false);
        txt.Set(-2);
        Assert.Equal("0", Shown(txt));
    }

    [Fact]
    public void Init_shows_a_single_zero_and_misconfiguration_takes_the_number_out()
    {
        var txt = Make();
        Assert.Equal("0", Shown(txt));
        // This component is added to an active object with nothing configured, so it finds itself
        // unusable. Set must then do nothing, which the missing child images show.
        var broken = m_scene.CreateObject("broken").AddComponent<UIImageTxt>();
        Assert.False(broken.IsUsable);
        broken.Set(5);
        Assert.Equal(0, broken.SceneObject.Transform.ChildCount);
    }

    [Fact]
    public void Layout_runs_in_the_late_update_and_lowers_the_comma()
    {
        var txt = Make();
        txt.Set(1000);
        // Set has already chosen the sprites, yet the comma is still at the origin until a frame
        // runs.
        Assert.Equal(Vector3.Zero, txt.Images[1].Transform.LocalPosition);
        m_host.Step();
        var xs = txt.Images.Take(5).Select(static p_i => p_i.Transform.LocalPosition.X).ToArray();
        // Centres of widths 64, 32, 64, 64, 64 laid side by side from 0: 32, then 64 + 16 = 80,
        // then 96 + 32 = 128, then steps of 64. The comma is lowered by half its height, 88 / 2 =
        // 44.
        Assert.Equal(new[] { 32f, 80f, 128f, 192f, 256f }, xs);
        Assert.Equal(-44f, txt.Images[1].Transform.LocalPosition.Y);
        Assert.Equal(0f, txt.Images[2].Transform.LocalPosition.Y);
        Assert.Equal(new Vector2(32f, 88f), txt.Images[1].Transform.Size);
    }

    /// <summary>
    /// A single digit is 64 wide, so its centre lies at -32, 0 or 32, depending on which edge sits
    /// at the origin.
    /// </summary>
    [Theory]
    [InlineData(UIImageTxt.AlignmentType.RIGHT_ALIGNED, -32f)]
    [InlineData(UIImageTxt.AlignmentType.CENTER_ALIGNED, 0f)]
    [InlineData(UIImageTxt.AlignmentType.LEFT_ALIGNED, 32f)]
    public void Shorter_number_hides_the_rest_of_the_pool_and_realigns(UIImageTxt.AlignmentType p_align, float p_x)
    {
        var txt = Make(p_align: p_align);
        txt.Set(12345);
        m_host.Step();
        txt.Set(7);
        m_host.Step();
        Assert.Equal(6, txt.Images.Count);
        Assert.Equal(1, txt.ActiveImgCount);
        // 12345 needs five digits and a comma, six images in all. Showing 7 leaves five of them
        // disabled but alive and with their sprites, and 5 - 1 gives the expected 4.
        Assert.Equal(4, txt.Images.Skip(1).Count(static p_i => !p_i.Enabled && p_i.Sprite != null && p_i.SceneObject.IsAlive) - 1);
        Assert.Equal("7", Shown(txt));
        Assert.Equal(p_x, txt.Images[0].Transform.LocalPosition.X);
    }

    [Fact]
    public void Animate_all_reaches_only_shown_digits()
    {
        var txt = Make();
        txt.Set(123);
        m_host.Step();
        txt.Set(5);
        txt.AnimateAll(new AnimObj.Animation.Params(AnimObj.Animation.Type.FADE, 0.25f, true, 0.25f, 1f));
        var anims = txt.Images.Select(static p_i => p_i.GetComponent<AnimObj>()!.GetCurAnimCount()).ToArray();
        // Three images exist after 123 but 5 uses only the first, so the hidden two get no
        // animation. The first shows alpha 0.25 at once because the parameters ask for the start
        // to be written.
        Assert.Equal(new[] { 1, 0, 0 }, anims);
        Assert.Equal(0.25f, txt.Images[0].Color.A, 5);
    }

    [Fact]
    public void Date_uses_the_fixed_pitch_and_no_late_layout()
    {
        var txt = Make(p_comma: false);
        txt.SetDate(2019);
        m_host.Step();
        var xs = txt.Images.Select(static p_i => p_i.Transform.LocalPosition.X).ToArray();
        // The digits stand 12.4 apart from -37.6 on, whatever their sprite width, and keep a size
        // of 100 by 100 instead of 64 by 88. Rounding removes float noise before the exact
        // comparison.
        Assert.Equal(new[] { -37.6f, -25.2f, -12.8f, -0.4f }, xs.Select(static p_x => MathF.Round(p_x, 3)).ToArray());
        Assert.Equal(new Vector2(100f, 100f), txt.Images[0].Transform.Size);
    }
}
