/*
 * Plays rounds in a headless host and checks which sounds the game asks for, in which frame and
 * how often. RoundHost supplies the taps and waits, and the host's Sounds list records each
 * request with its frame, name and kind. The order of steps matters: a dish may be pressed only
 * once WaitForOpenRound has returned, and popup sounds are checked after the popup has opened.
 */
using Zentoro.Engine.Audio;
using Zentoro.Engine.Hosting;
using Zentoro.Game.Round;
using Zentoro.Game.Sound;

namespace Zentoro.Game.Tests;

public sealed class GameSoundTests
{
    /// <summary>
    /// Music requests are filtered out by kind, so a track starting in the same frame does not
    /// disturb the comparison.
    /// </summary>
    private static SoundRequest[] EffectsIn(HeadlessHost p_host, int p_frame)
        => p_host.Sounds.Where(p_s => p_s.Frame == p_frame && p_s.Kind == SoundKind.Effect).ToArray();

    [Fact]
    public void A_correct_tap_and_a_wrong_tap_ask_for_their_sounds_in_the_frames_that_judged_them()
    {
        using var r = new RoundHost();
        r.WaitForOpenRound();
        r.PressDish(r.Train.GetCorrectIdx());
        r.Host.Step();
        // Read straight after the step, so it names the frame in which the press was judged.
        var judged = r.Host.Frame;
        Assert.Equal(1, r.ScoreBox.GetBaseScore());
        Assert.Contains(EffectsIn(r.Host, judged), static p_s => p_s is { Name: SoundNames.CORRECT, Audible: true });
        r.Host.Release(r.DishPath(r.Train.GetCorrectIdx()));
        r.Host.Step();

        r.WaitForOpenRound();
        var wrong = r.WrongIdx();
        r.PressDish(wrong);
        r.Host.Step();
        judged = r.Host.Frame;
        Assert.Equal(2, r.LifeBar.Get());
        // Stricter than the check for the correct tap: the wrong sound must be the only effect in
        // its frame, so the life-lost sound may not start here yet.
        Assert.Equal(new[] { SoundNames.WRONG }, EffectsIn(r.Host, judged).Select(static p_s => p_s.Name));

        // The miss popup opens (when its scene has loaded) with the life-lost sound, and nothing plays twice for one miss.
        Assert.True(r.StepUntilPopup(HUDManager.Popup.MISS));
        r.Host.Step();
        Assert.Single(r.Host.Sounds, static p_s => p_s.Name == SoundNames.LIFE_LOST);
    }

    [Fact]
    public void A_timed_out_target_ticks_through_its_last_second_then_sounds_the_time_out()
    {
        using var r = new RoundHost();
        r.WaitForOpenRound();
        var start = r.Host.Frame;
        // The limit is 600 frames; no dish is tapped, so only the running out of time can take the
        // life.
        Assert.True(r.Host.StepUntil(() => r.LifeBar.Get() == 2, 60 * 10));
        var sounds = r.Host.Sounds.Where(p_s => p_s.Frame > start && p_s.Kind == SoundKind.Effect).Select(static p_s => p_s.Name).ToArray();
        // Four ticks for the marks at 1, 0.75, 0.5 and 0.25 seconds left, then the time-out sound
        // and nothing else.
        Assert.Equal(new[] { SoundNames.COUNTDOWN, SoundNames.COUNTDOWN, SoundNames.COUNTDOWN, SoundNames.COUNTDOWN, SoundNames.TIME_OUT }, sounds);
    }

    [Theory]
    [InlineData(0, "cheer_1")]
    [InlineData(55, "cheer_3")]
    [InlineData(12, "cheer_2")]
    public void The_results_open_with_the_cheer_of_the_scores_band_and_a_new_icon_chimes(int p_score, string p_cheer)
    {
        using var r = new RoundHost(p_seed: 4242);
        r.PlayTo(p_score);
        // Three wrong taps use up the lives. Each miss popup is awaited before the next tap, which
        // is why exactly three life-lost sounds are expected later.
        for (var i = 0; i < 3; i++)
        {
            r.TapDish(false);
            Assert.True(r.StepUntilPopup(HUDManager.Popup.MISS, 60));
        }
        Assert.True(r.StepUntilPopup(HUDManager.Popup.RESULTS));
        r.Host.Step();
        var cheers = r.Host.Sounds.Where(static p_s => p_s.Name != null && p_s.Name.StartsWith("cheer_", StringComparison.Ordinal)).ToArray();
        Assert.Equal(p_cheer, Assert.Single(cheers).Name);
        Assert.Equal(3, r.Host.Sounds.Count(static p_s => p_s.Name == SoundNames.LIFE_LOST));

        r.Popup<PopupUnlock>(HUDManager.Popup.UNLOCK).Set(3);
        // The chime must be the newest request as soon as Set returns, as no frame is stepped in
        // between.
        Assert.Equal(SoundNames.UNLOCK, r.Host.Sounds[^1].Name);
    }

    /// <summary>
    /// The two numbers are the seconds left before and after one frame, and a tick is due when a
    /// quarter mark lies between them. From 0.76 to 0.74 passes 0.75 and ticks; from 0.74 to 0.51
    /// passes none. From 1.3 to 1.2 passes 1.25, which does not count because it lies before the
    /// last second. From 0.9 to 0.1 passes three marks but still gives one answer.
    /// </summary>
    [Theory]
    [InlineData(1.3f, 1.2f, false)]
    [InlineData(1.01f, 0.99f, true)]
    [InlineData(0.76f, 0.74f, true)]
    [InlineData(0.74f, 0.51f, false)]
    [InlineData(0.30f, 0.20f, true)]
    [InlineData(0.9f, 0.1f, true)]
    public void The_countdown_ticks_at_each_quarter_of_the_last_second(float p_before, float p_after, bool p_ticks)
    {
        Assert.Equal(p_ticks, UICorrectDish.CountdownTick(p_before, p_after));
    }

    [Fact]
    public void The_music_follows_the_game_from_its_loop_to_the_faster_one_after_the_speed_up()
    {
        using var r = new RoundHost();
        var director = r.Runtime.Scenes.ActiveScene!.CreateObject("director").AddComponent<MusicDirector>();
        r.Host.Step();
        Assert.Equal(SoundNames.MUSIC_GAME, r.Runtime.Audio.CurrentMusic);
        // Easy level: the first speed-up comes at a base score of 5.
        r.PlayTo(5);
        Assert.True(r.StepUntilPopup(HUDManager.Popup.SPEEDUP));
        r.Host.Step();
        Assert.Contains(r.Host.Sounds, static p_s => p_s.Name == SoundNames.SPEED_UP);
        Assert.Equal(SoundNames.MUSIC_GAME_FAST, r.Runtime.Audio.CurrentMusic);
        Assert.Same(director, MusicDirector.GetInstance());
        // The director is reached through a static GetInstance, so it is reset to keep it out of
        // later tests.
        MusicDirector.ResetForTests();
    }
}
