/*
 * Feeds window events through WindowInput into a headless engine host and checks what comes out on
 * the other side. Each pointer test queues its events, closes the batch with EndPoll, and then
 * either steps the host so a button's triggers fire or reads the runtime's pointer list directly.
 * The key test reads the input state without EndPoll or a step. ButtonHost and Input build the two
 * ends, and the host passed to Input must be the one whose results are checked.
 */
using System.Numerics;
using Zentoro.Desktop;
using Zentoro.Engine.Core;
using Zentoro.Engine.Hosting;
using Zentoro.Engine.Input;
using Zentoro.Engine.UI;

namespace Zentoro.Desktop.Tests;

/// <summary>
/// The window's events as they come out of one poll (everything queued since the last frame),
/// through <see cref="WindowInput"/> into a frame of the engine: nothing is lost or reordered.
/// </summary>
[Collection(RuntimeCollection.NAME)]
public sealed class WindowInputTests
{
    // A 540 x 960 window shows the 1080 x 1920 canvas at half size: the window's centre is the canvas origin.
    private const float CENTRE_X = 270f;
    private const float CENTRE_Y = 480f;

    /// <summary>
    /// Builds a host showing one 300 x 200 button that appends each trigger's name to the caller's
    /// list. The step after LoadScene runs a frame before any input arrives. The caller owns the
    /// host and disposes it.
    /// </summary>
    private static HeadlessHost ButtonHost(List<string> p_seen)
    {
        var host = new HeadlessHost();
        host.Runtime.Scenes.Register("ui", p_scene =>
        {
            var canvas = p_scene.CreateObject("canvas");
            canvas.AddComponent<Canvas>();
            var box = canvas.CreateChild("button");
            box.Transform.SizeDelta = new Vector2(300f, 200f);
            box.AddComponent<Image>();
            var trigger = box.AddComponent<PointerTrigger>();
            trigger.AddListener(PointerTriggerKind.Down, _ => p_seen.Add("down"));
            trigger.AddListener(PointerTriggerKind.Up, _ => p_seen.Add("up"));
            trigger.AddListener(PointerTriggerKind.Click, _ => p_seen.Add("click"));
        });
        host.Runtime.Scenes.LoadScene("ui");
        host.Step();
        return host;
    }

    /// <summary>
    /// Without SetView the window coordinates could not be related to the canvas. The view is given
    /// in pixels, while the scale tells how many pixels one event point covers.
    /// </summary>
    private static WindowInput Input(HeadlessHost p_host, float p_pixelScale = 1f)
    {
        var input = new WindowInput(p_host.Runtime.Input);
        input.SetView(Letterbox.Fit(540f, 960f, 1080f, 1920f), p_pixelScale);
        return input;
    }

    [Theory]
    [InlineData(1, 1f)]
    [InlineData(2, 1f)]
    [InlineData(3, 1f)]
    [InlineData(1, 2f)] // a high-DPI window: events in points, the picture in pixels
    public void Clicks_inside_one_poll_are_all_delivered_in_order(int p_clicks, float p_pixelScale)
    {
        var seen = new List<string>();
        using var host = ButtonHost(seen);
        var input = Input(host, p_pixelScale);
        // At scale 2 the events come at (135, 240) points, which is pixel (270, 480), so both
        // scales hit the button's centre.
        var (x, y) = (CENTRE_X / p_pixelScale, CENTRE_Y / p_pixelScale);
        for (var i = 0; i < p_clicks; i++)
        {
            input.PointerButton(true, x, y);
            input.PointerButton(false, x, y);
        }
        input.EndPoll();
        host.Step();

        // For two clicks this is down, up, click, down, up, click; grouping the events by kind
        // would fail.
        var expected = Enumerable.Repeat(new[] { "down", "up", "click" }, p_clicks).SelectMany(static p_s => p_s);
        Assert.Equal(expected, seen);
    }

    [Fact]
    public void Press_moved_off_before_the_release_in_one_poll_gives_no_click()
    {
        var seen = new List<string>();
        using var host = ButtonHost(seen);
        var input = Input(host);
        input.PointerButton(true, CENTRE_X, CENTRE_Y);
        input.PointerMoved(10f, 10f);
        // Window point (10, 10) is canvas point (-520, 940), far outside the button. The pressed
        // button still hears the release, but no click.
        input.PointerButton(false, 10f, 10f);
        input.EndPoll();
        host.Step();

        Assert.Equal(["down", "up"], seen);
    }

    [Fact]
    public void Moves_between_button_events_are_merged_at_their_last_point()
    {
        using var host = new HeadlessHost();
        var input = Input(host);
        for (var i = 0; i < 50; i++)
        {
            input.PointerMoved(100f + i, 200f);
        }
        // The press is at the last of the fifty moves, x = 100 + 49.
        input.PointerButton(true, 149f, 200f);
        input.PointerMoved(300f, 300f);
        input.PointerMoved(CENTRE_X, CENTRE_Y);
        input.EndPoll();

        var pointer = host.Runtime.Input.Pointer;
        // Fifty moves become one, the press stays on its own, and the two moves after it become
        // one. Merging across the press would lose where it happened.
        Assert.Equal([PointerAction.Move, PointerAction.Down, PointerAction.Move], pointer.Select(static p_p => p_p.Action));
        // The canvas is twice the window's size with its origin in the centre and y pointing up,
        // so (149, 200) becomes (-242, 560).
        Assert.Equal(new Vector2(149f * 2f - 540f, 960f - 400f), pointer[1].Position);
        Assert.Equal(Vector2.Zero, pointer[2].Position);
    }

    [Fact]
    public void Back_key_stroke_between_frames_is_delivered_once_and_repeats_only_for_text_keys()
    {
        using var host = new HeadlessHost();
        var input = Input(host);
        input.KeyEvent(Key.Back, true, false);
        input.KeyEvent(Key.Back, true, true);
        input.KeyEvent(Key.Back, false, false);
        var state = host.Runtime.Input;
        // The key is already up again, yet the press and the release both remain visible to the
        // frame that reads them.
        Assert.True(state.GetKeyDown(Key.Back));
        Assert.True(state.BackReleased);
        Assert.False(state.GetKey(Key.Back));

        // There was no first press for this key, so only the repeat can make GetKeyDown true.
        input.KeyEvent(Key.Backspace, true, true);
        Assert.True(state.GetKeyDown(Key.Backspace));
    }

    [Theory]
    [InlineData(SDL.SDL_Keycode.SDLK_ESCAPE, Key.Back)]
    [InlineData(SDL.SDL_Keycode.SDLK_AC_BACK, Key.Back)]
    [InlineData(SDL.SDL_Keycode.SDLK_KP_ENTER, Key.Enter)]
    [InlineData(SDL.SDL_Keycode.SDLK_BACKSPACE, Key.Backspace)]
    public void Window_keys_map_to_the_engine_keys(SDL.SDL_Keycode p_key, Key p_expected)
    {
        Assert.Equal(p_expected, WindowKeys.ToEngineKey(p_key));
        // A key without an engine counterpart gives null instead of some default key.
        Assert.Null(WindowKeys.ToEngineKey(SDL.SDL_Keycode.SDLK_A));
    }
}
