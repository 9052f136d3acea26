using System.Globalization;
using Zentoro.Game.Net;

namespace Zentoro.Game.Profile;

/// <summary>
/// The store picker's list: a button for each store-list record of the prefecture picked
/// (<see cref="StoreManager.currentPrefId"/>), in the list's order, named after the store and
/// carrying its id ("新宿店_1301"). A name with a line break inside shows on two lines.
/// </summary>
public class UIStoreShop : UIStore
{
    public const string NO_LIST_MESSAGE = UIStorePrefecture.NO_LIST_MESSAGE;
    public const string NO_STORE_MESSAGE = "この都道府県には\n選べる店舗がありません。";

    /// <summary>Display name of store-list record i.</summary>
    public List<string> shopData = new();

    /// <summary>The <c>pref_id</c> of record i, in decimal.</summary>
    public List<string> m_prefId = new();

    /// <summary>The <c>store_id</c> of record i, in decimal.</summary>
    public List<string> m_shopId = new();

    public override void InitList()
    {
        base.InitList();
        var list = HeldStoreList();
        if (list != null)
        {
            StoreShopNames(list);
        }
        else
        {
            ClearData();
        }
        InitFrame(CountOfCurrentPrefecture());
        Populate();
        ScrollToTop();
    }

    public void StoreShopNames(List<StoreListInfo> p_list)
    {
        ClearData();
        foreach (var record in p_list)
        {
            if (record == null)
            {
                continue;
            }
            shopData.Add(ProcessNewLine(record.store_name ?? ""));
            m_prefId.Add(record.pref_id.ToString(CultureInfo.InvariantCulture));
            m_shopId.Add(record.store_id.ToString(CultureInfo.InvariantCulture));
        }
    }

    public override void Populate()
    {
        base.Populate();
        InitPopulate();
        var prefId = CurrentPrefId();
        for (var i = 0; i < shopData.Count; i++)
        {
            if (IsOfPrefecture(i, prefId))
            {
                AddListButton<UIBtnShopSelect>(shopData[i] + "_" + m_shopId[i], shopData[i]);
            }
        }
        ShowNoList(HeldStoreList() == null ? NO_LIST_MESSAGE : counter == 0 ? NO_STORE_MESSAGE : null);
    }

    private int CountOfCurrentPrefecture()
    {
        var prefId = CurrentPrefId();
        var n = 0;
        for (var i = 0; i < shopData.Count; i++)
        {
            if (IsOfPrefecture(i, prefId))
            {
                n++;
            }
        }
        return n;
    }

    private bool IsOfPrefecture(int p_index, int p_prefId)
        => int.TryParse(m_prefId[p_index], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id) && id == p_prefId;

    private static int CurrentPrefId() => StoreManager.GetInstance()?.currentPrefId ?? 0;

    private void ClearData()
    {
        shopData.Clear();
        m_prefId.Clear();
        m_shopId.Clear();
    }
}
