namespace Zentoro.Game.Art;

/// <summary>A character's face: eyes, mouth and whether it blushes.</summary>
public readonly record struct FaceLook(EyeStyle Eyes, MouthStyle Mouth, bool Cheeks = true);
