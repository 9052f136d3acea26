/*
 * Builds the fixed table of animal looks once, when the class is first initialised, and hands it
 * out as a read-only list. Name, colours, ears and feature come from a hand-written row, while
 * outfit, badge colour and eyes are worked out from the row's index. A row's place is therefore
 * both its icon id and part of its look: moving a row or inserting one before the end changes the
 * animals after it.
 */
using Zentoro.Engine.Core;

namespace Zentoro.Game.Art;

/// <summary>The 28 animals of the profile icons, index = icon id.</summary>
public static class AnimalCatalog
{
    /// <summary>
    /// Written by hand, not taken from the rows, so it has to change together with them.
    /// </summary>
    public const int COUNT = 28;

    public static IReadOnlyList<AnimalKind> All { get; } = Build();

    private static AnimalKind[] Build()
    {
        (string Name, string Fur, string Light, EarStyle Ears, AnimalFeature Feature)[] rows =
        [
            ("ねこ", "#FFB35C", "#FFF1DC", EarStyle.Pointy, AnimalFeature.Whiskers),
            ("いぬ", "#D9995A", "#FFF1DC", EarStyle.Floppy, AnimalFeature.None),
            ("うさぎ", "#FFFFFF", "#FFE4EC", EarStyle.Long, AnimalFeature.None),
            ("パンダ", "#FFFFFF", "#FFFFFF", EarStyle.Round, AnimalFeature.Patches),
            ("ペンギン", "#3E4A6E", "#FFFFFF", EarStyle.None, AnimalFeature.Beak),
            ("くま", "#A0693C", "#E8C49A", EarStyle.Round, AnimalFeature.None),
            ("きつね", "#FF8C3A", "#FFF6E8", EarStyle.Pointy, AnimalFeature.Mask),
            ("たぬき", "#9C7A5A", "#F2E2C8", EarStyle.Small, AnimalFeature.Mask),
            ("ハムスター", "#F5C07A", "#FFF8EC", EarStyle.Small, AnimalFeature.Whiskers),
            ("コアラ", "#A8AEBE", "#E8EAF0", EarStyle.Big, AnimalFeature.None),
            ("ぶた", "#FFB5C5", "#FFD6E0", EarStyle.Pointy, AnimalFeature.Snout),
            ("さる", "#B07848", "#FFD9B8", EarStyle.Round, AnimalFeature.Heartface),
            ("かえる", "#7CC242", "#D8F0B0", EarStyle.None, AnimalFeature.Crest),
            ("ライオン", "#FFC857", "#FFF0C8", EarStyle.Small, AnimalFeature.Mane),
            ("トラ", "#FF9F2E", "#FFFFFF", EarStyle.Round, AnimalFeature.Stripes),
            ("ねずみ", "#B8B4C8", "#FFE0E8", EarStyle.Big, AnimalFeature.Whiskers),
            ("ひつじ", "#FFF3E0", "#FFE2C8", EarStyle.Floppy, AnimalFeature.Wool),
            ("うし", "#FFFFFF", "#FFC8D4", EarStyle.Small, AnimalFeature.Horns),
            ("ひよこ", "#FFE04A", "#FFF4B0", EarStyle.None, AnimalFeature.Beak),
            ("ふくろう", "#B08A5E", "#F4E2C4", EarStyle.Tufts, AnimalFeature.Beak),
            ("ラッコ", "#8A6248", "#E8D2BE", EarStyle.Small, AnimalFeature.Whiskers),
            ("アザラシ", "#D6DEEA", "#FFFFFF", EarStyle.None, AnimalFeature.Whiskers),
            ("りす", "#D9884A", "#FFF0DC", EarStyle.Tufts, AnimalFeature.Stripes),
            ("しか", "#C88A52", "#FFF0DC", EarStyle.Pointy, AnimalFeature.Antlers),
            ("ぞう", "#9EB4D6", "#C8D6EC", EarStyle.Big, AnimalFeature.Trunk),
            ("レッサーパンダ", "#D9602E", "#FFF6EC", EarStyle.Pointy, AnimalFeature.Mask),
            ("しろくま", "#F6FAFF", "#E6EEF8", EarStyle.Round, AnimalFeature.None),
            ("たこ", "#FF6E7A", "#FFC2C8", EarStyle.None, AnimalFeature.Tentacles),
        ];
        // Seven badges against a cycle of six outfits: the pairing of the two index cycles first
        // repeats after 42 rows, beyond the end of the table.
        Color[] badges = [Palette.Sky, Palette.Pink, Palette.Wasabi, Palette.Gold, Palette.Teal, Palette.Orange, Palette.Purple];
        var kinds = new AnimalKind[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, fur, light, ears, feature) = rows[i];
            EyeStyle[] eyes = [EyeStyle.Dot, EyeStyle.Sparkle, EyeStyle.Round, EyeStyle.Happy, EyeStyle.Dot, EyeStyle.Wink, EyeStyle.Round];
            // A frog's eyes sit on top of its head, where a headband or cap would go: it holds sushi instead.
            var outfit = (Outfit)(i % 6);
            // The "or" joins patterns, not conditions, so the feature test covers all three
            // outfits. Only the frog's row has the crest; at index 12 it gets outfit value 0.
            if (feature == AnimalFeature.Crest && outfit is Outfit.Hachimaki or Outfit.ChefCap or Outfit.NigiriHat)
            {
                outfit = Outfit.HoldNigiri;
            }
            // The step of 3 shares no factor with the seven eye slots, so seven rows in a row use
            // each slot once, and neighbours differ in slot. Index 8, the hamster: outfit value 2,
            // badge 1 (pink), eyes 24 % 7 = 3 (happy).
            kinds[i] = new AnimalKind(name, Color.FromHex(fur), Color.FromHex(light), ears, feature, outfit, badges[i % badges.Length], eyes[i * 3 % eyes.Length]);
        }
        return kinds;
    }
}
