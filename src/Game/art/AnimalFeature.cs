namespace Zentoro.Game.Art;

/// <summary>What sets a profile animal apart beyond its ears and colours.</summary>
public enum AnimalFeature
{
    None = 0,
    Whiskers = 1,
    Patches = 2,
    Stripes = 3,
    Mask = 4,
    Mane = 5,
    Beak = 6,
    Snout = 7,
    Trunk = 8,
    Antlers = 9,
    Horns = 10,
    Wool = 11,
    Tentacles = 12,
    Crest = 13,
    Heartface = 14,
}
