namespace Zentoro.Game.Art;

/// <summary>Where a body wants its face: centre, width and whether the surface is dark.</summary>
public readonly record struct FaceSpot(float X, float Y, float Size, bool OnDark = false);
