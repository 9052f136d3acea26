namespace Zentoro.Server.Domain;

/// <summary>
/// The chain's store list: the 47 prefectures numbered 1 to 47 in JIS order (Hokkaido 1 ... Okinawa 47),
/// each with a few fictional stores. Store ids run from 1 upwards in list order, so the stores of one
/// prefecture are next to each other (the app's pickers rely on this).
/// The list is compiled in: every server instance serves the same list.
/// </summary>
public static class StoreCatalog
{
    private static readonly (string Pref, string[] Places)[] s_prefectures =
    [
        ("北海道", ["札幌すすきの", "函館ベイ", "旭川"]),
        ("青森県", ["青森駅前", "八戸"]),
        ("岩手県", ["盛岡", "一関"]),
        ("宮城県", ["仙台一番町", "石巻", "名取"]),
        ("秋田県", ["秋田中央", "横手"]),
        ("山形県", ["山形南", "酒田"]),
        ("福島県", ["郡山", "いわき", "福島西"]),
        ("茨城県", ["水戸", "つくば", "日立"]),
        ("栃木県", ["宇都宮", "小山"]),
        ("群馬県", ["前橋", "高崎"]),
        ("埼玉県", ["大宮", "川越", "所沢", "越谷"]),
        ("千葉県", ["千葉中央", "船橋", "柏", "幕張"]),
        ("東京都", ["新宿", "渋谷", "池袋", "上野", "八王子"]),
        ("神奈川県", ["横浜西口", "川崎", "藤沢", "相模原"]),
        ("新潟県", ["新潟万代", "長岡"]),
        ("富山県", ["富山", "高岡"]),
        ("石川県", ["金沢香林坊", "小松"]),
        ("福井県", ["福井", "敦賀"]),
        ("山梨県", ["甲府", "富士吉田"]),
        ("長野県", ["長野", "松本"]),
        ("岐阜県", ["岐阜", "大垣"]),
        ("静岡県", ["静岡", "浜松", "沼津"]),
        ("愛知県", ["名古屋栄", "豊橋", "岡崎", "一宮"]),
        ("三重県", ["津", "四日市"]),
        ("滋賀県", ["大津", "草津"]),
        ("京都府", ["四条河原町", "京都駅南", "宇治"]),
        ("大阪府", ["梅田", "なんば", "天王寺", "堺", "枚方"]),
        ("兵庫県", ["三宮", "姫路", "西宮"]),
        ("奈良県", ["奈良", "橿原"]),
        ("和歌山県", ["和歌山", "田辺"]),
        ("鳥取県", ["鳥取", "米子"]),
        ("島根県", ["松江", "出雲"]),
        ("岡山県", ["岡山駅前", "倉敷"]),
        ("広島県", ["広島紙屋町", "福山"]),
        ("山口県", ["山口", "下関"]),
        ("徳島県", ["徳島", "鳴門"]),
        ("香川県", ["高松", "丸亀"]),
        ("愛媛県", ["松山", "今治"]),
        ("高知県", ["高知", "南国"]),
        ("福岡県", ["博多", "天神", "小倉", "久留米"]),
        ("佐賀県", ["佐賀", "唐津"]),
        ("長崎県", ["長崎", "佐世保"]),
        ("熊本県", ["熊本", "八代"]),
        ("大分県", ["大分", "別府"]),
        ("宮崎県", ["宮崎", "都城"]),
        ("鹿児島県", ["鹿児島天文館", "霧島"]),
        ("沖縄県", ["那覇", "沖縄中部"]),
    ];

    private static readonly IReadOnlyList<StoreInfo> s_stores = Build();

    /// <summary>All stores, grouped by prefecture, prefectures in JIS order.</summary>
    public static IReadOnlyList<StoreInfo> All => s_stores;

    /// <summary>Number of stores; valid store ids are 1 to this value.</summary>
    public static int Count => s_stores.Count;

    public static int PrefectureCount => s_prefectures.Length;

    public static StoreInfo? Find(int p_storeId) =>
        p_storeId >= 1 && p_storeId <= s_stores.Count ? s_stores[p_storeId - 1] : null;

    private static List<StoreInfo> Build()
    {
        var list = new List<StoreInfo>();
        for (var p = 0; p < s_prefectures.Length; p++)
        {
            var (pref, places) = s_prefectures[p];
            foreach (var place in places)
            {
                list.Add(new StoreInfo(p + 1, pref, list.Count + 1, place + "店"));
            }
        }
        return list;
    }
}
