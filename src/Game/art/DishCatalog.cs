/*
 * Holds the fixed table of dishes that DishPainter looks up by number. Build runs once, when the
 * class is initialised, and turns each row of name, shape, two hex colours and plate into a
 * DishKind, adding a face worked out from the row's index. The result stays in All for its callers
 * to share. A row's position is its dish number, so a row added anywhere but at the end renumbers
 * the later dishes and changes their faces.
 */
using Zentoro.Engine.Core;

namespace Zentoro.Game.Art;

/// <summary>The 40 dish kinds, index = dish kind. Faces vary with the index so no two look alike.</summary>
public static class DishCatalog
{
    /// <summary>
    /// Written by hand and not read by Build, which takes its size from the rows, so it must change
    /// together with the number of rows.
    /// </summary>
    public const int COUNT = 40;

    /// <summary>
    /// The plate colours must stay above All: static initialisers run from top to bottom, and Build
    /// would otherwise copy colours that are not set yet.
    /// </summary>
    private static readonly Color s_plateBlue = Color.FromHex("#4FA8E8");
    private static readonly Color s_plateRed = Color.FromHex("#E8514A");
    private static readonly Color s_plateGold = Color.FromHex("#F2B632");
    private static readonly Color s_plateGreen = Color.FromHex("#6CBF4A");
    private static readonly Color s_platePink = Color.FromHex("#F58BB0");
    private static readonly Color s_platePurple = Color.FromHex("#9A72D8");
    private static readonly Color s_plateBlack = Color.FromHex("#3E3A52");
    private static readonly Color s_plateOrange = Color.FromHex("#FF9B3D");
    private static readonly Color s_plateTeal = Color.FromHex("#33B7A6");
    private static readonly Color s_plateWhite = Color.FromHex("#E4E8F0");

    public static IReadOnlyList<DishKind> All { get; } = Build();

    private static DishKind[] Build()
    {
        (string Name, DishShape Shape, string Main, string Accent, Color Plate)[] rows =
        [
            ("まぐろ", DishShape.Plain, "#E0324E", "#A81C3A", s_plateBlue),
            ("サーモン", DishShape.Striped, "#FF8A55", "#F2683A", s_plateRed),
            ("たまご", DishShape.Tamago, "#FFD43F", "#E8A317", s_plateGreen),
            ("えび", DishShape.Ebi, "#FF6A3D", "#FFF1E6", s_plateGold),
            ("いくら", DishShape.Ikura, "#FF5A1F", "#D93A0B", s_plateBlack),
            ("うに", DishShape.Uni, "#FFB62E", "#F08A00", s_plateGold),
            ("かっぱ巻き", DishShape.Maki, "#7CC242", "#C8EB8E", s_plateTeal),
            ("いなり", DishShape.Inari, "#E2A04E", "#B5722C", s_plateOrange),
            ("たこ", DishShape.Tako, "#FFE8EC", "#B83262", s_platePurple),
            ("いか", DishShape.Ika, "#F7F7FF", "#C9D2EA", s_plateBlue),
            ("はまち", DishShape.Yellowtail, "#FFE6CC", "#F4B49A", s_plateRed),
            ("あなご", DishShape.Anago, "#A8663A", "#6B3A1E", s_plateBlack),
            ("ねぎとろ", DishShape.Negitoro, "#F57A95", "#D9506F", s_platePink),
            ("てっか巻き", DishShape.Maki, "#D8344F", "#A81F3A", s_plateGreen),
            ("かに", DishShape.Kani, "#FF5C3A", "#FFF6EE", s_plateGold),
            ("ほたて", DishShape.Hotate, "#FFF4E4", "#F6CBA8", s_plateTeal),
            ("さば", DishShape.Silver, "#6D8FB8", "#F3E3E6", s_platePurple),
            ("あじ", DishShape.SilverGarnish, "#9AAFC6", "#F4E6DA", s_plateBlue),
            ("えんがわ", DishShape.Engawa, "#FFF0D4", "#E9CC9C", s_plateWhite),
            ("とろ", DishShape.Marbled, "#F77A8E", "#E3546E", s_plateGold),
            ("コーン", DishShape.Corn, "#FFD83A", "#FFF6D8", s_plateOrange),
            ("ツナサラダ", DishShape.TunaSalad, "#F5D8BA", "#8CC63F", s_platePink),
            ("なっとう巻き", DishShape.Natto, "#B07A3C", "#7A4A1E", s_plateTeal),
            ("たい", DishShape.Tai, "#FFE4E4", "#E85A6A", s_plateRed),
            ("かつお", DishShape.Katsuo, "#B8283E", "#7E1A2E", s_plateWhite),
            ("しらす", DishShape.Shirasu, "#FFFBF0", "#E6DCC4", s_plateBlue),
            ("ハンバーグ", DishShape.Hamburg, "#8E5A2E", "#5A2F14", s_plateOrange),
            ("炙りサーモン", DishShape.Aburi, "#FF8A55", "#E8703E", s_plateBlack),
            ("えび天", DishShape.Tempura, "#FFC857", "#E89A2A", s_platePurple),
            ("しんこ巻き", DishShape.Maki, "#FFE15A", "#F2C230", s_plateRed),
            ("お茶", DishShape.Tea, "#8CC63F", "#5E9A2A", s_plateWhite),
            ("えだまめ", DishShape.Edamame, "#8CCB4A", "#5E9A2A", s_plateBlue),
            ("プリン", DishShape.Pudding, "#FFD960", "#9A5A22", s_platePink),
            ("みそ汁", DishShape.Miso, "#C8322E", "#C78A4A", s_plateGold),
            ("茶わん蒸し", DishShape.Chawanmushi, "#F6E7C8", "#E0C08A", s_plateTeal),
            ("からあげ", DishShape.Karaage, "#E8A040", "#B8661E", s_plateGreen),
            ("ポテト", DishShape.Fries, "#E8453C", "#FFD23F", s_plateBlue),
            ("ケーキ", DishShape.Cake, "#FFF3DC", "#E8334A", s_platePurple),
            ("ラーメン", DishShape.Ramen, "#F2C36B", "#E8453C", s_plateRed),
            ("アイス", DishShape.IceCream, "#FFB3C8", "#FFF6E8", s_plateBlack),
        ];
        var kinds = new DishKind[rows.Length];
        for (var i = 0; i < rows.Length; i++)
        {
            var (name, shape, main, accent, plate) = rows[i];
            // The eyes repeat every 6 rows and the mouth shifts one further after each 6, so a
            // pair of the two first comes round again at index 36. For row 8 the eyes are 8 % 6 =
            // 2 (Sparkle), the mouth is (2 + 1) % 6 = 3, and 8 % 3 = 2 leaves the cheeks out. The
            // casts need both enums to number their styles 0 to 5.
            var face = new FaceLook((EyeStyle)(i % 6), (MouthStyle)((i % 6 + i / 6) % 6), i % 3 != 2);
            kinds[i] = new DishKind(name, shape, Color.FromHex(main), Color.FromHex(accent), plate, face);
        }
        return kinds;
    }
}
