using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Resources;
using Zentoro.Engine.UI;
using Zentoro.Game.Net;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Rankings;

/// <summary>
/// The statistics screen, the player's card: name and store, and for each level the national rank,
/// store rank and best score of the previous month, this month and all time, the all-time records
/// with the day they were set. A toggle shows or hides the previous month, which is hidden at first
/// when the app was installed in the running ranking month. The screen makes no request: it shows
/// the records the statistics button had fetched into the player record.
/// </summary>
/// <remarks>
/// Months and days are read on the ranking calendar (Japan time), as the server closes its months.
/// </remarks>
public sealed class UIStatistics : Component
{
    public const string HIDE_PREVIOUS_TEXT = "前月の記録を隠す";
    public const string SHOW_PREVIOUS_TEXT = "前月の記録を見せる";

    /// <summary>Record indexes: easy previous month, this month, all time; then hard the same.</summary>
    public const int RECORD_COUNT = 6;

    /// <summary>Children of a date panel that carry the year, month and day.</summary>
    public const int DATE_YEAR_CHILD = 2;
    public const int DATE_MONTH_CHILD = 4;
    public const int DATE_DAY_CHILD = 6;

    private static readonly int[] s_monthlyRecords = [0, 1, 3, 4];

    private static UIStatistics? s_instance;

    public Label? m_userNameObj;
    public Label? m_storeNameObj;
    public UIImageTxt? m_allRankObj;
    public UIImageTxt? m_storeRankObj;
    public UIImageTxt? m_bestScore;
    public UIImageTxt? m_allRankObj2;
    public UIImageTxt? m_storeRankObj2;
    public UIImageTxt? m_bestScore2;

    /// <summary>One block per record; children 0, 1 and 2 carry national rank, store rank and best score.</summary>
    public SceneObject?[] m_scoreObject = new SceneObject?[RECORD_COUNT];

    /// <summary>Date panels of the easy and the hard all-time record.</summary>
    public SceneObject? m_dateObject1;
    public SceneObject? m_dateObject2;

    public Image? m_profileFrame;

#pragma warning disable IDE1006 // The screen's fields keep the names the other subsystems know them by.
    /// <summary>The card while the previous month shows.</summary>
    public Sprite? profileType1;

    /// <summary>The card while the previous month is hidden.</summary>
    public Sprite? profileType2;

    public Button? DebugBtn;
    public Label? DebugBtnTxt;

    /// <summary>The previous-month blocks are hidden.</summary>
    public bool currentDateSameMontAsCreateDate;

    public float[] originalScoreXPos = new float[RECORD_COUNT];
    public float[] originalScoreYPos = new float[RECORD_COUNT];

    /// <summary>1 while the previous month shows, 2 while it is hidden.</summary>
    public int currentProfileFrame = 1;
#pragma warning restore IDE1006

    public static UIStatistics? GetInstance() => Alive(s_instance) ? s_instance : null;

    protected override void OnCreate()
    {
        base.OnCreate();
        s_instance = this;
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
        base.OnDestroyed();
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        m_scoreObject = (SceneObject?[])m_scoreObject.Clone();
        originalScoreXPos = new float[RECORD_COUNT];
        originalScoreYPos = new float[RECORD_COUNT];
    }

    protected override void OnStart()
    {
        base.OnStart();
        SetUI();
        User.Load();
    }

    public void SetUI()
    {
        DebugBtn?.OnClick.AddListener(DebugBtnSwitch);
        SetToggleText(HIDE_PREVIOUS_TEXT);
        for (var i = 0; i < RECORD_COUNT; i++)
        {
            var block = Block(i);
            if (block != null)
            {
                var p = block.Transform.LocalPosition;
                originalScoreXPos[i] = p.X;
                originalScoreYPos[i] = p.Y;
            }
        }
        var user = User.GetCurrent();
        SetUserName(user?.UserName ?? "");
        SetStoreName(user?.StoreName ?? "");
        if (IsInstalledThisMonth(User.GetInstallDateLocal(), RankingCalendar.Now()))
        {
            currentDateSameMontAsCreateDate = true;
        }
        if (currentDateSameMontAsCreateDate)
        {
            SetFrame(profileType2);
            currentProfileFrame = 2;
            SetToggleText(SHOW_PREVIOUS_TEXT);
        }
        SetAllScores();
        setAllTimeScores(true);
    }

    /// <summary>
    /// True when there can be no previous month of play: the install date (a local time of this
    /// machine) falls in the running ranking month, or later. The year counts, so an install in
    /// December does not hide last month in January. No install date: false.
    /// </summary>
    public static bool IsInstalledThisMonth(DateTime? p_installLocal, DateTime p_now)
    {
        if (p_installLocal is not DateTime local)
        {
            return false;
        }
        var install = RankingCalendar.ToRankingTime(local);
        return install.Year * 12 + install.Month >= p_now.Year * 12 + p_now.Month;
    }

    /// <summary>The monthly records; one with any missing value shows three dashes.</summary>
    public void SetAllScores()
    {
        foreach (var index in s_monthlyRecords)
        {
            var record = User.GetStatisticsInfo(index);
            var block = Block(index);
            if (containsNull(record[0], record[1], record[2], record[3]))
            {
                SetBlockDigits(block, User.MISSING_VALUE, User.MISSING_VALUE, User.MISSING_VALUE);
            }
            else
            {
                SetBlockDigits(block, record[0], record[1], record[2]);
            }
        }
    }

#pragma warning disable IDE1006 // These operations keep the names the other subsystems call.
    /// <summary>The all-time records of both levels, with the day they were set when <paramref name="p_showDates"/>.</summary>
    public void setAllTimeScores(bool p_showDates)
    {
        var easy = User.GetStatisticsInfo(2);
        SetAllRank(easy[0]);
        SetStoreRank(easy[1]);
        SetBestScore(easy[2]);
        ShowDate(m_dateObject1, easy[3], p_showDates);
        var hard = User.GetStatisticsInfo(5);
        SetAllRankHard(hard[0]);
        SetStoreRankHard(hard[1]);
        SetBestScoreHard(hard[2]);
        ShowDate(m_dateObject2, hard[3], p_showDates);
        RepositionProfileElements();
    }

    /// <summary>Any of the four values is missing (-2).</summary>
    public static bool containsNull(int p_a, int p_b, int p_c, int p_d)
        => p_a == User.MISSING_VALUE || p_b == User.MISSING_VALUE || p_c == User.MISSING_VALUE || p_d == User.MISSING_VALUE;

    /// <summary>Unix seconds on the ranking calendar (Japan time).</summary>
    public static DateTime convertToDate(long p_seconds) => RankingCalendar.FromUnixSeconds(p_seconds);
#pragma warning restore IDE1006

    /// <summary>The toggle: hides the previous month when it shows, shows it when it is hidden.</summary>
    public void DebugBtnSwitch()
    {
        var old = currentProfileFrame;
        currentProfileFrame = old + 1;
        switch (old)
        {
            case 1:
                currentProfileFrame = 2;
                currentDateSameMontAsCreateDate = true;
                SetFrame(profileType2);
                SetToggleText(SHOW_PREVIOUS_TEXT);
                break;
            case 0:
            case 2:
                currentProfileFrame = 1;
                currentDateSameMontAsCreateDate = false;
                SetFrame(profileType1);
                SetToggleText(HIDE_PREVIOUS_TEXT);
                break;
        }
        RepositionProfileElements();
    }

    /// <summary>
    /// Previous month hidden: its blocks go and this month's blocks take the all-time column; shown:
    /// every block back where the scene put it.
    /// </summary>
    public void RepositionProfileElements()
    {
        if (currentDateSameMontAsCreateDate)
        {
            Block(0)?.SetActive(false);
            Block(3)?.SetActive(false);
            MoveBlock(1, originalScoreXPos[2], originalScoreYPos[1]);
            MoveBlock(4, originalScoreXPos[5], originalScoreYPos[4]);
            return;
        }
        Block(0)?.SetActive(true);
        Block(3)?.SetActive(true);
        for (var i = 0; i < RECORD_COUNT; i++)
        {
            MoveBlock(i, originalScoreXPos[i], originalScoreYPos[i]);
        }
    }

    public void SetUserName(string p_name)
    {
        if (m_userNameObj != null)
        {
            m_userNameObj.Text = p_name;
        }
    }

    public void SetStoreName(string p_name)
    {
        if (m_storeNameObj != null)
        {
            m_storeNameObj.Text = p_name;
        }
    }

    public void SetAllRank(int p_value) => m_allRankObj?.SetRank(p_value);

    public void SetStoreRank(int p_value) => m_storeRankObj?.SetRank(p_value);

    public void SetBestScore(int p_value) => m_bestScore?.Set(p_value);

    public void SetAllRankHard(int p_value) => m_allRankObj2?.SetRank(p_value);

    public void SetStoreRankHard(int p_value) => m_storeRankObj2?.SetRank(p_value);

    public void SetBestScoreHard(int p_value) => m_bestScore2?.Set(p_value);

    private SceneObject? Block(int p_index)
        => m_scoreObject != null && p_index < m_scoreObject.Length && SceneObject.Alive(m_scoreObject[p_index]) ? m_scoreObject[p_index] : null;

    private void MoveBlock(int p_index, float p_x, float p_y)
    {
        var block = Block(p_index);
        if (block == null)
        {
            return;
        }
        var z = block.Transform.LocalPosition.Z;
        block.Transform.LocalPosition = new Vector3(p_x, p_y, z);
    }

    private static void SetBlockDigits(SceneObject? p_block, int p_national, int p_store, int p_score)
    {
        if (p_block == null)
        {
            return;
        }
        int[] values = [p_national, p_store, p_score];
        for (var c = 0; c < values.Length && c < p_block.Transform.ChildCount; c++)
        {
            var digits = p_block.Transform.GetChild(c).SceneObject.GetComponent<UIImageTxt>();
            if (c < 2)
            {
                digits?.SetRank(values[c]);
            }
            else
            {
                digits?.Set(values[c]);
            }
        }
    }

    /// <summary>A record's day on its panel; a missing time stamp (or none set, 0) hides the panel.</summary>
    private static void ShowDate(SceneObject? p_panel, int p_timestamp, bool p_showDates)
    {
        if (p_panel == null || !p_showDates)
        {
            return;
        }
        if (p_timestamp == User.MISSING_VALUE || p_timestamp == 0)
        {
            p_panel.SetActive(false);
            return;
        }
        p_panel.SetActive(true);
        var date = convertToDate(p_timestamp);
        DateDigits(p_panel, DATE_YEAR_CHILD)?.SetDate(date.Year);
        DateDigits(p_panel, DATE_MONTH_CHILD)?.SetDate(date.Month);
        DateDigits(p_panel, DATE_DAY_CHILD)?.SetDate(date.Day);
    }

    private static UIImageTxt? DateDigits(SceneObject p_panel, int p_child)
        => p_child < p_panel.Transform.ChildCount ? p_panel.Transform.GetChild(p_child).SceneObject.GetComponent<UIImageTxt>() : null;

    private void SetFrame(Sprite? p_sprite)
    {
        if (m_profileFrame != null && p_sprite != null)
        {
            m_profileFrame.Sprite = p_sprite;
        }
    }

    private void SetToggleText(string p_text)
    {
        if (DebugBtnTxt != null)
        {
            DebugBtnTxt.Text = p_text;
        }
    }
}
