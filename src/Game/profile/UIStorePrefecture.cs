using System.Globalization;
using Zentoro.Game.Net;

namespace Zentoro.Game.Profile;

/// <summary>
/// The prefecture picker's list: one button per run of consecutive store-list records sharing a
/// prefecture, in the list's order. A button is named after its prefecture and carries the
/// prefecture's id ("東京都_13").
/// </summary>
public class UIStorePrefecture : UIStore
{
    public const string NO_LIST_MESSAGE = "店舗情報を読み込めませんでした。\n通信環境をご確認のうえ、\n再読み込みしてください。";

    /// <summary>The prefecture names to show.</summary>
    public List<string> prefectureData = new();

    /// <summary>The prefecture id of each name, in the same order.</summary>
    public List<int> m_prefId = new();

    public override void InitList()
    {
        base.InitList();
        var list = HeldStoreList();
        if (list != null)
        {
            StorePrefectureName(list);
        }
        else
        {
            ClearData();
        }
        InitFrame(prefectureData.Count);
        Populate();
        ScrollToTop();
    }

    /// <summary>The prefectures of the store list, a prefecture once per run of its records; id 0 is none.</summary>
    public void StorePrefectureName(List<StoreListInfo> p_list)
    {
        ClearData();
        var lastPrefId = 0;
        foreach (var record in p_list)
        {
            if (record == null || record.pref_id == lastPrefId)
            {
                continue;
            }
            prefectureData.Add((record.pref_name ?? "").Replace("\n", "", StringComparison.Ordinal));
            m_prefId.Add(record.pref_id);
            lastPrefId = record.pref_id;
        }
    }

    public override void Populate()
    {
        base.Populate();
        InitPopulate();
        ShowNoList(HeldStoreList() == null ? NO_LIST_MESSAGE : null);
        for (var i = 0; i < prefectureData.Count; i++)
        {
            var name = prefectureData[i];
            AddListButton<UIBtnPrefectureSelect>(name + "_" + m_prefId[i].ToString(CultureInfo.InvariantCulture), name);
        }
    }

    private void ClearData()
    {
        prefectureData.Clear();
        m_prefId.Clear();
    }
}
