using Zentoro.App;
using Zentoro.Engine.Audio;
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
        Assert.Contains(app.Host.Sounds, static p_s => p_s is { Name: SoundNames.BUTTON, Audible: false });

        app = world.Launch("--screen", "menu");
        await app.WaitForAsync(() => app.On(ScreenType.MENU) && app.IsActive(MenuSceneBuilder.SOUND_BUTTON), "the app should open on the menu again");
        app.Step();
        Assert.False(app.Runtime.Audio.Enabled);
        Assert.False(app.Host.GetComponent<UIBtnSound>(MenuSceneBuilder.SOUND_BUTTON).ShowsOn);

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
                Assert.Equal(bytes.Length - 44, BitConverter.ToInt32(bytes, 40));
                Assert.Equal(def.Render().Length * 2, bytes.Length - 44);
            }
            Assert.Equal(SoundCatalog.All().Count(), output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }
}
