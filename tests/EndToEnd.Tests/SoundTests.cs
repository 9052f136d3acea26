/*
 * Drives whole runs of the game on a headless host and checks which sounds are recorded and
 * whether they are audible, then checks the sound files written to disk. The two game tests start
 * a server, register a player, store that player in the data folder and only then launch the app;
 * they act through taps and waits, and read the runtime's audio state and the host's sound list. A
 * second launch ends the previous run but keeps the data folder, so a saved choice can be checked.
 * The export test needs neither server nor app.
 */
using Zentoro.App;
using Zentoro.Engine.Audio;
using Zentoro.Game.Round;
using Zentoro.Game.Scenes;
using Zentoro.Game.Sound;
using static Zentoro.Game.Shell.ScreenManager;

namespace Zentoro.EndToEnd.Tests;

/// <summary>The sound switch on the menu, the mute option and the sounds written out for listening.</summary>
public sealed class SoundTests
{
    [Fact]
    public async Task The_menus_sound_switch_silences_the_game_and_the_choice_survives_a_restart()
    {
        await using var world = await AppWorld.StartAsync();
        world.StorePlayer(await world.RegisterAsync("プレイヤー", 1), "プレイヤー", 1, 1);
        var app = world.Launch("--screen", "menu");
        await app.WaitForAsync(() => app.On(ScreenType.MENU) && app.IsActive(MenuSceneBuilder.SOUND_BUTTON), "the app should open on the menu");
        app.Step();
        var button = app.Host.GetComponent<UIBtnSound>(MenuSceneBuilder.SOUND_BUTTON);
        Assert.True(button.ShowsOn);
        Assert.True(app.Runtime.Audio.Audible);
        Assert.Equal(SoundNames.MUSIC_TITLE, app.Runtime.Audio.CurrentMusic);

        app.Tap(MenuSceneBuilder.SOUND_BUTTON);
        Assert.False(button.ShowsOn);
        Assert.False(app.Runtime.Audio.Audible);
        app.Tap(MenuSceneBuilder.NEWS_BUTTON);
        // A silenced sound is still recorded, only with Audible false, so the test can tell
        // "played but muted" from "not played at all".
        Assert.Contains(app.Host.Sounds, static p_s => p_s is { Name: SoundNames.BUTTON, Audible: false });

        // Launching disposes the previous app, so the button fetched above belongs to a finished
        // run and has to be looked up again.
        app = world.Launch("--screen", "menu");
        await app.WaitForAsync(() => app.On(ScreenType.MENU) && app.IsActive(MenuSceneBuilder.SOUND_BUTTON), "the app should open on the menu again");
        app.Step();
        Assert.False(app.Runtime.Audio.Enabled);
        Assert.False(app.Host.GetComponent<UIBtnSound>(MenuSceneBuilder.SOUND_BUTTON).ShowsOn);

        // Switches the saved choice back on, so that silence in the next run can come only from
        // --mute.
        app.Tap(MenuSceneBuilder.SOUND_BUTTON);
        app = world.Launch("--screen", "menu", "--mute");
        await app.WaitForAsync(() => app.On(ScreenType.MENU), "the app should open on the menu a third time");
        app.Step();
        // Muted for this run only: the player's switch stays on.
        Assert.True(app.Runtime.Audio.Enabled);
        Assert.False(app.Runtime.Audio.Audible);
        Assert.True(app.Host.GetComponent<UIBtnSound>(MenuSceneBuilder.SOUND_BUTTON).ShowsOn);
    }

    [Fact]
    public async Task A_whole_game_sounds_every_event_and_its_music_follows_the_screens()
    {
        await using var world = await AppWorld.StartAsync();
        world.StorePlayer(await world.RegisterAsync("プレイヤー", 1), "プレイヤー", 1, 1);
        var app = world.Launch();
        await app.WaitForAsync(() => app.On(ScreenType.TITLE), "the title screen should come up");
        // A fixed seed, set before the game starts, makes the draws from this generator
        // repeatable; the exact counts and music order below depend on how the round unfolds.
        app.Runtime.Random.InitState(20261223);
        app.Tap(TitleSceneBuilder.START_BUTTON);
        await app.WaitForAsync(() => app.On(ScreenType.MODE), "the start should lead to the level choice");
        app.Tap(ModeSceneBuilder.EASY_BUTTON);
        await app.WaitForAsync(() => app.On(ScreenType.GAME), "the game screen should come");
        app.PressBack();
        await app.WaitForAsync(() => app.PopupShown("retire"), "back should open the retire popup");
        app.PressBack();
        await app.WaitForAsync(() => app.GamePopup == HUDManager.Popup.NONE, "back again should close it");

        // Thirty points with the bonus stage on the way (two new icons), then three misses.
        var score = await app.PlayGameAsync(30, 5);
        bool ResultsShown() => app.GamePopup == HUDManager.Popup.RESULTS && app.PopupShown("results");
        // Each pass closes at most one unlock popup. Two are expected, so four passes leave room
        // to spare while still ending the loop if popups keep coming; the wait after it then
        // reports the failure.
        for (var i = 0; i < 4 && !ResultsShown(); i++)
        {
            await app.WaitForAsync(() => ResultsShown() || (app.GamePopup == HUDManager.Popup.UNLOCK && app.PopupShown("unlock")), "the new icons, then the results");
            // The wait also ends when the results appear, and then there is no unlock popup left
            // to close.
            if (!ResultsShown())
            {
                app.Tap(PopupUnlockSceneBuilder.CLOSE_OBJECT);
            }
        }
        await app.WaitForAsync(ResultsShown, "the results should show");
        app.Step();

        var effects = app.Host.Sounds.Where(static p_s => p_s.Kind == SoundKind.Effect).Select(static p_s => p_s.Name).ToList();
        string[] expected =
        {
            SoundNames.BUTTON, SoundNames.POPUP_OPEN, SoundNames.POPUP_CLOSE, SoundNames.CORRECT, SoundNames.SPEED_UP,
            SoundNames.BONUS_START, SoundNames.BONUS_TAP, SoundNames.WRONG, SoundNames.LIFE_LOST, SoundNames.COUNTDOWN,
            SoundNames.TIME_OUT, SoundNames.UNLOCK, SoundNames.CheerFor(PopupResults.GetCommentRangeIdx(score)),
        };
        // Checks presence only, not order or repeats; the counts below pin those that matter. Five
        // bonus taps in all means one bonus stage, so the score here is 30 + 5 = 35.
        Assert.All(expected, p_e => Assert.Contains(p_e, effects));
        Assert.Equal(30, effects.Count(static p_e => p_e == SoundNames.CORRECT));
        Assert.Equal(5, effects.Count(static p_e => p_e == SoundNames.BONUS_TAP));
        Assert.Equal(2, effects.Count(static p_e => p_e == SoundNames.UNLOCK));
        Assert.Single(effects, static p_e => p_e!.StartsWith("cheer_", StringComparison.Ordinal));

        // The music: the title loop, the game's, the faster one after the first speed-up, the bonus theme and back.
        var music = app.Host.Sounds.Where(static p_s => p_s.Kind == SoundKind.Music).Select(static p_s => p_s.Name).ToList();
        // The whole sequence must match, so passing from the title to the level choice, or
        // reaching the results, must not record another music start.
        Assert.Equal(
            new[] { SoundNames.MUSIC_TITLE, SoundNames.MUSIC_GAME, SoundNames.MUSIC_GAME_FAST, SoundNames.MUSIC_BONUS, SoundNames.MUSIC_GAME_FAST },
            music);
        Assert.All(app.Host.Sounds, static p_s => Assert.True(p_s.Audible));
    }

    [Fact]
    public void Every_sound_is_written_as_a_wav_file_to_listen_to()
    {
        var dir = Path.Combine(Path.GetTempPath(), "zentoro-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, SoundExport.Run(Path.Combine(dir, "new"), output, TextWriter.Null));
            foreach (var def in SoundCatalog.All())
            {
                var bytes = File.ReadAllBytes(Path.Combine(dir, "new", def.Name + ".wav"));
                Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
                Assert.Equal(AudioMixer.SAMPLE_RATE, BitConverter.ToInt32(bytes, 24));
                // A 44-byte header precedes the samples, and the size field at offset 40 counts
                // only what follows it. With two bytes per rendered sample, 1000 samples give 2000
                // data bytes and a 2044-byte file.
                Assert.Equal(bytes.Length - 44, BitConverter.ToInt32(bytes, 40));
                Assert.Equal(def.Render().Length * 2, bytes.Length - 44);
            }
            Assert.Equal(SoundCatalog.All().Count(), output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        }
        finally
        {
            // If the export fails before creating the folder, deleting it would throw and hide the
            // real failure.
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }
}
