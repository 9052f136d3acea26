namespace Zentoro.Game.Art;

/// <summary>The sushi-shop touch of a profile animal: a headband, a chef's cap, or sushi in its paws.</summary>
public enum Outfit
{
    Hachimaki = 0,
    ChefCap = 1,
    NigiriHat = 2,
    HoldNigiri = 3,
    HoldTea = 4,
    HoldMaki = 5,
}
