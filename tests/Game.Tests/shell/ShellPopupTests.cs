/*
 * Drives the error popup and the alert popup in a headless host and checks their label text,
 * visibility, callbacks and unloading. OpenScene is the common entry: it resets the game statics,
 * configures the game against closed-port addresses, loads one scene and steps it, so no test here
 * needs a server. GameStatics outlives a single host, so each test resets it again as its last
 * statement, just before the host is disposed.
 */
using Zentoro.Engine.Hosting;
using Zentoro.Game.Net;
using Zentoro.Game.Scenes;
using Zentoro.Game.Shell;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Tests;

public class ShellPopupTests
{
    private static HeadlessHost OpenScene(string p_scene, ISceneBuilder? p_builder = null)
    {
        GameStatics.Reset();
        var host = new HeadlessHost();
        GameApp.Configure(host.Runtime, new GameConfig { ServerBaseUrl = ClosedPort.ApiBaseUrl, SiteBaseUrl = ClosedPort.SiteBaseUrl, FirstScene = p_scene });
        // A scene has to be registered before LoadScene asks for it by name. The error popup tests
        // pass no builder and rely on the scenes known after Configure.
        if (p_builder != null)
        {
            host.Runtime.Scenes.Register(p_builder.SceneName, p_builder.Build);
        }
        host.Runtime.Scenes.LoadScene(p_scene);
        host.Step(2);
        return host;
    }

    [Fact]
    public void Error_text_has_three_lines_with_a_code_and_two_without()
    {
        using var host = OpenScene("popuperror");
        var popup = host.Runtime.Scenes.FindFirst<PopupError>()!;
        popup.Set(404, "見つかりません", null);
        // Splitting on the newline and comparing the whole array also fails on an extra or empty
        // line, which a search for the text would miss.
        Assert.Equal(["通信エラー", "エラーコード：404", "見つかりません"], host.LabelText("errorText").Split('\n'));
        popup.Set(-3, "x", null);
        Assert.Equal("通信エラー\nエラーコード：-3\nx", host.LabelText("errorText"));
        popup.Set("Request timeout", null);
        Assert.Equal(["通信エラー", "Request timeout"], host.LabelText("errorText").Split('\n'));
        GameStatics.Reset();
    }

    [Fact]
    public void Close_calls_the_stored_callback_once_per_close_and_always_hides()
    {
        using var host = OpenScene("popuperror");
        var popup = host.Runtime.Scenes.FindFirst<PopupError>()!;
        popup.Show();
        // No Set came first, so there is no callback stored here; closing must still hide the
        // popup.
        popup.OnClose();
        Assert.False(popup.IsShown());

        var probe = new RequestProbe();
        popup.Set("m", probe.Callback);
        popup.Show();
        host.Step();
        host.Tap(PopupErrorSceneBuilder.CLOSE_BUTTON);
        Assert.Equal(new[] { "" }, probe.Results);
        Assert.False(popup.IsShown());
        // Show is called again without a new Set, so the second entry in Results proves that
        // closing does not use up the stored callback.
        popup.Show();
        host.Step();
        host.Tap(PopupErrorSceneBuilder.CLOSE_BUTTON);
        Assert.Equal(new[] { "", "" }, probe.Results);
        GameStatics.Reset();
    }

    [Fact]
    public void Error_popup_without_its_text_keeps_nothing()
    {
        using var host = OpenScene("popuperror");
        var popup = host.Runtime.Scenes.FindFirst<PopupError>()!;
        // With the label gone, both Set overloads must drop the callback as well as the text,
        // otherwise OnClose would add a result to the probe.
        popup.m_txt = null;
        var probe = new RequestProbe();
        popup.Set(1, "m", probe.Callback);
        popup.Set("m", probe.Callback);
        popup.OnClose();
        Assert.Empty(probe.Results);
        GameStatics.Reset();
    }

    [Fact]
    public void Error_message_is_shown_as_it_is_not_read_as_markup()
    {
        using var host = OpenScene("popuperror");
        var popup = host.Runtime.Scenes.FindFirst<PopupError>()!;
        popup.Set("<b>x</b>", null);
        Assert.False(host.GetComponent<Engine.UI.Label>("errorText").RichText);
        // Only the end is compared because the heading line stands before the message.
        Assert.EndsWith("<b>x</b>", host.LabelText("errorText"), StringComparison.Ordinal);
        GameStatics.Reset();
    }

    /// <summary>
    /// GAME belongs to box 1 and PROFILE to box 0; NONE and COUNT are no real kinds and must leave
    /// both boxes hidden.
    /// </summary>
    [Theory]
    [InlineData(PopupAlert.Type.GAME, false, true)]
    [InlineData(PopupAlert.Type.PROFILE, true, false)]
    [InlineData(PopupAlert.Type.NONE, false, false)]
    [InlineData(PopupAlert.Type.COUNT, false, false)]
    public void Alert_shows_the_box_of_its_kind(PopupAlert.Type p_type, bool p_box0, bool p_box1)
    {
        using var host = OpenScene("popupalert", new AlertPopupSceneBuilder());
        var alert = host.Runtime.Scenes.FindFirst<PopupAlert>()!;
        // Box 1 is already visible before Set, so the GAME row alone would pass if Set did
        // nothing; the other rows prove that it switches boxes.
        Assert.False(host.Get("alertBox0").ActiveSelf);
        Assert.True(host.Get("alertBox1").ActiveSelf);
        alert.Set(p_type);
        Assert.Equal(p_box0, host.Get("alertBox0").ActiveSelf);
        Assert.Equal(p_box1, host.Get("alertBox1").ActiveSelf);
        GameStatics.Reset();
    }

    [Fact]
    public void Alert_hide_hides_both_boxes_and_stops_the_ok_buttons()
    {
        using var host = OpenScene("popupalert", new AlertPopupSceneBuilder());
        var alert = host.Runtime.Scenes.FindFirst<PopupAlert>()!;
        alert.Set(PopupAlert.Type.GAME);
        host.Step();
        var ok = alert.m_okBtns[1]!;
        // Gives Hide something to stop: the count must be 1 before it and 0 right after it, with
        // no frame in between.
        ok.Animate(AnimObj.Animation.Type.SCALE, 5f, false, 1f, 2f, null);
        Assert.Equal(1, ok.GetCurAnimCount());
        alert.Hide();
        Assert.Equal(0, ok.GetCurAnimCount());
        Assert.False(host.Get("alertBox0").ActiveSelf);
        Assert.False(host.Get("alertBox1").ActiveSelf);
        Assert.False(alert.IsShown());
        GameStatics.Reset();
    }

    [Fact]
    public void Alert_ok_closes_the_added_alert_screen()
    {
        using var host = OpenScene("popupalert", new AlertPopupSceneBuilder());
        // Seen from a screen below: the alert is an added scene on top of it.
        host.Runtime.Scenes.Register("base", static p_s => p_s.CreateObject("baseRoot"));
        host.Runtime.Scenes.LoadScene("base");
        host.Step();
        host.Runtime.Scenes.LoadScene("popupalert", Engine.Scenes.LoadSceneMode.Additive);
        host.Step(2);
        var alert = host.Runtime.Scenes.FindFirst<PopupAlert>()!;
        alert.Set(PopupAlert.Type.GAME);
        host.Step();
        Assert.True(ScreenManager.GetInstance()!.IsAddedScreen(ScreenManager.ScreenType.ALERT));
        host.Tap("alertOkBtn1");
        // The scene is allowed up to 10 frames to unload, as it need not be gone at the moment of
        // the tap.
        Assert.True(host.StepUntil(() => !host.Runtime.Scenes.IsSceneLoaded("popupalert"), 10));
        GameStatics.Reset();
    }
}
