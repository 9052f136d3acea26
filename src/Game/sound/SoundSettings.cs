using Zentoro.Engine.Core;

namespace Zentoro.Game.Sound;

/// <summary>
/// The player's sound switch (music and effects together), kept in the preferences under a key
/// of its own beside the player record's keys. On until the player turns it off.
/// </summary>
public static class SoundSettings
{
    public const string KEY = "zentoro.sound_on";

    /// <summary>Reads the stored choice into the sound service.</summary>
    public static void Load(Runtime p_runtime) => p_runtime.Audio.Enabled = p_runtime.Prefs.GetInt(KEY, 1) != 0;

    public static bool IsOn(Runtime p_runtime) => p_runtime.Audio.Enabled;

    /// <summary>Turns sound on or off and stores the choice at once.</summary>
    public static void Set(Runtime p_runtime, bool p_on)
    {
        p_runtime.Audio.Enabled = p_on;
        p_runtime.Prefs.SetInt(KEY, p_on ? 1 : 0);
        p_runtime.Prefs.Flush();
    }
}
