/*
 * Pairs each name in SoundNames with a function that renders its samples, tagged as effect or
 * music, and hands the pairs to the runtime's audio service. RegisterAll walks the lazy sequence
 * from All, registering each definition as it is yielded. Nothing here calls a render function;
 * the definitions only carry them.
 */
using Zentoro.Engine.Audio;
using Zentoro.Engine.Core;

namespace Zentoro.Game.Sound;

/// <summary>Every sound of the game, registered on the runtime's sound service by name.</summary>
public static class SoundCatalog
{
    public static IEnumerable<SoundDefinition> All()
    {
        yield return Effect(SoundNames.CORRECT, SoundEffects.Correct);
        yield return Effect(SoundNames.WRONG, SoundEffects.Wrong);
        yield return Effect(SoundNames.TIME_OUT, SoundEffects.TimeOut);
        yield return Effect(SoundNames.COUNTDOWN, SoundEffects.Countdown);
        yield return Effect(SoundNames.SPEED_UP, SoundEffects.SpeedUp);
        yield return Effect(SoundNames.BONUS_START, SoundEffects.BonusStart);
        yield return Effect(SoundNames.BONUS_TAP, SoundEffects.BonusTap);
        yield return Effect(SoundNames.LIFE_LOST, SoundEffects.LifeLost);
        yield return Effect(SoundNames.UNLOCK, SoundEffects.Unlock);
        yield return Effect(SoundNames.BUTTON, SoundEffects.Button);
        yield return Effect(SoundNames.POPUP_OPEN, SoundEffects.PopupOpen);
        yield return Effect(SoundNames.POPUP_CLOSE, SoundEffects.PopupClose);
        // The index doubles as the cheer level, so the order of CHEERS decides which name gets the
        // bigger sound.
        for (var i = 0; i < SoundNames.CHEERS.Length; i++)
        {
            // The lambda needs its own copy because a for loop shares one i: run after the loop,
            // it would see 4, which Cheer clamps to 3, making all four cheers the biggest.
            var level = i;
            yield return Effect(SoundNames.CHEERS[i], () => SoundEffects.Cheer(level));
        }
        yield return Music(SoundNames.MUSIC_TITLE, static () => MusicComposer.Render(MusicComposer.Title));
        yield return Music(SoundNames.MUSIC_GAME, static () => MusicComposer.Render(MusicComposer.Game));
        // At copies the tune with a new tempo, leaving the normal loop's Game unchanged.
        yield return Music(SoundNames.MUSIC_GAME_FAST, static () => MusicComposer.Render(MusicComposer.Game.At(MusicComposer.GAME_FAST_BPM)));
        yield return Music(SoundNames.MUSIC_BONUS, static () => MusicComposer.Render(MusicComposer.Bonus));
    }

    public static void RegisterAll(Runtime p_runtime)
    {
        foreach (var def in All())
        {
            p_runtime.Audio.Register(def);
        }
    }

    private static SoundDefinition Effect(string p_name, Func<float[]> p_render) => new(p_name, SoundKind.Effect, p_render);

    private static SoundDefinition Music(string p_name, Func<float[]> p_render) => new(p_name, SoundKind.Music, p_render);
}
