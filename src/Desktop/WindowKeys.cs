using SDL;
using EngineKey = Zentoro.Engine.Input.Key;

namespace Zentoro.Desktop;

/// <summary>The window's keys the app reads, as the engine's keys (Escape and the Android back key are the back key).</summary>
public static class WindowKeys
{
    /// <summary>The engine's key for a window key, or null for keys the app does not read.</summary>
    public static EngineKey? ToEngineKey(SDL_Keycode p_key) => p_key switch
    {
        SDL_Keycode.SDLK_ESCAPE or SDL_Keycode.SDLK_AC_BACK => EngineKey.Back,
        SDL_Keycode.SDLK_RETURN or SDL_Keycode.SDLK_KP_ENTER => EngineKey.Enter,
        SDL_Keycode.SDLK_BACKSPACE => EngineKey.Backspace,
        SDL_Keycode.SDLK_DELETE => EngineKey.Delete,
        SDL_Keycode.SDLK_LEFT => EngineKey.Left,
        SDL_Keycode.SDLK_RIGHT => EngineKey.Right,
        SDL_Keycode.SDLK_HOME => EngineKey.Home,
        SDL_Keycode.SDLK_END => EngineKey.End,
        _ => null,
    };
}
