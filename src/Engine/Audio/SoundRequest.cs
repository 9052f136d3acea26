namespace Zentoro.Engine.Audio;

/// <summary>
/// One sound the app asked for, as the test host records it: the frame, the sound's name, and
/// whether it could be heard then (sound switched on, not muted, not in the background).
/// A music request with a null name stopped the music.
/// </summary>
public readonly record struct SoundRequest(int Frame, string? Name, SoundKind Kind, bool Audible);
