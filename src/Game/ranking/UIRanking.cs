using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Resources;
using Zentoro.Engine.UI;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Rankings;

/// <summary>
/// The ranking screen: one list of the ranking service as a scrolling column of rows, the player's
/// row framed and scrolled into view. Two tabs choose the national or the store list; on the
/// national tab the mode button toggles between the list around the player and the top ten.
/// </summary>
/// <remarks>
/// Three steps across a frame: a request is sent; the per-frame update, once the service is done,
/// makes or destroys rows to match the list (rows are reused from list to list) and sizes the
/// container; the late update of the same frame fills the rows, sets tabs and mode and scrolls. A
/// failed request leaves the screen as it was. The level never changes on this screen.
/// </remarks>
public sealed partial class UIRanking : Component
{
    /// <summary>Space above the first row and below the last one.</summary>
    public const float RANKLIST_VERTICAL_MARGIN = 54f;

    /// <summary>Distance between the tops of two rows.</summary>
    public const float RANKLIST_BLOCK_SPACING = 260f;

    public const string SCREEN_ALL_EASY = "ranking_screen_all_easy";
    public const string SCREEN_ALL_HARD = "ranking_screen_all_hard";
    public const string SCREEN_STORE_EASY = "ranking_screen_store_easy";
    public const string SCREEN_STORE_HARD = "ranking_screen_store_hard";

    public const string AVATAR_WARNING = "Avatar Sprites were not properly loaded";

    private static UIRanking? s_instance;

    public Image? m_headerImage;
    public Sprite? m_headerEasySprite;
    public Sprite? m_headerHardSprite;
    public Button? m_allRankingTab;
    public Button? m_storeRankingTab;
    public Button? m_modeButton;

    /// <summary>The mode button's face while the list around the player shows (it offers the top ten).</summary>
    public Sprite? m_topTenModeSprite;

    /// <summary>The mode button's face while the top ten shows (it offers the player's place).</summary>
    public Sprite? m_ownRankModeSprite;

    public ScrollView? m_scrollView;

    /// <summary>Parent of the rows; its height is set by code.</summary>
    public SceneObject? m_rankingContainer;

    /// <summary>Cloned for every row (kept outside the container).</summary>
    public UIRankingBlock? m_rankingBlockTemplate;

    /// <summary>Where the icon sprites are, ordered by icon id.</summary>
    public string m_avatarSpriteSheetPath = "";

    /// <summary>Icon sprites by icon id; loaded from <see cref="m_avatarSpriteSheetPath"/> when not set.</summary>
    public Sprite[]? m_avatarSprites;

    public List<UIRankingBlock> m_rankingBlocks = new();
    public ListMode m_mode = ListMode.MODE_SELF;
    public Ranking.RankType m_currentRequest = Ranking.RankType.RANK_ALL;
    public bool m_isWaitingForRequest;
    public bool m_isWaitingForUpdate;

    public static UIRanking? GetInstance() => Alive(s_instance) ? s_instance : null;

    /// <summary>The scroll value set by the last layout (1 = top, 0 = bottom).</summary>
    public float ScrollValue { get; private set; } = 1f;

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
        m_rankingBlocks = new List<UIRankingBlock>();
        m_isWaitingForRequest = false;
        m_isWaitingForUpdate = false;
    }

    protected override void OnStart()
    {
        base.OnStart();
        var ranking = Ranking.Instance;
        if ((m_avatarSprites == null || m_avatarSprites.Length == 0) && !string.IsNullOrWhiteSpace(m_avatarSpriteSheetPath))
        {
            m_avatarSprites = Runtime.Resources.LoadAll(m_avatarSpriteSheetPath);
        }
        if (m_avatarSprites == null || m_avatarSprites.Length == 0)
        {
            Runtime.Log.Warning(AVATAR_WARNING);
            m_avatarSprites = null;
        }
        if (m_headerImage != null)
        {
            m_headerImage.Sprite = ranking.Difficulty == Ranking.RankDifficulty.RANK_HARD ? m_headerHardSprite : m_headerEasySprite;
        }
        m_allRankingTab?.OnClick.AddListener(() => SendRequest(Ranking.RankType.RANK_ALL));
        m_storeRankingTab?.OnClick.AddListener(() => SendRequest(Ranking.RankType.RANK_STORE));
        m_modeButton?.OnClick.AddListener(() => SendRequest(m_mode == ListMode.MODE_SELF ? Ranking.RankType.RANK_TOPTEN : Ranking.RankType.RANK_ALL));
        var store = ranking.ListType == Ranking.RankType.RANK_STORE;
        m_modeButton?.SceneObject.SetActive(!store);
        SetTabs(store ? ListTab.TAB_STORE : ListTab.TAB_ALL);
        m_currentRequest = ranking.ListType;
        if (store)
        {
            m_mode = ListMode.MODE_NONE;
        }
        else if (ranking.ListType == Ranking.RankType.RANK_TOPTEN)
        {
            SetMode(ListMode.MODE_TOPTEN);
        }
        else
        {
            SetMode(ListMode.MODE_SELF);
        }
        if (!ranking.HasList && ranking.IsRequestComplete)
        {
            // Opened without a list (the screen given at start): the list of the current type is asked for.
            SendRequest(ranking.ListType);
            return;
        }
        // The first update lays out the list that is already there.
        m_isWaitingForRequest = true;
    }

    /// <summary>Asks for another list of the same level.</summary>
    public void SendRequest(Ranking.RankType p_type)
    {
        Ranking.Instance.Request(p_type);
        m_isWaitingForRequest = true;
        m_currentRequest = p_type;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var ranking = Ranking.Instance;
        if (!m_isWaitingForRequest || !ranking.IsRequestComplete)
        {
            return;
        }
        m_isWaitingForRequest = false;
        if (ranking.IsRequestError)
        {
            return;
        }
        LayoutRows(ranking.Count);
        m_isWaitingForUpdate = true;
    }

    /// <summary>Makes or destroys rows so that there is one per entry, and sizes the container to them.</summary>
    private void LayoutRows(int p_count)
    {
        var n = m_rankingBlocks.Count;
        var y = RANKLIST_VERTICAL_MARGIN + RANKLIST_BLOCK_SPACING * n;
        if (m_rankingBlockTemplate != null && m_rankingContainer != null)
        {
            while (m_rankingBlocks.Count < p_count)
            {
                var row = SceneObject.Instantiate(m_rankingBlockTemplate.SceneObject, m_rankingContainer.Transform);
                row.Name = "rankingBlock" + m_rankingBlocks.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
                row.SetActive(true);
                row.Transform.AnchoredPosition = new Vector2(0f, -y);
                row.Transform.LocalScale = Vector3.One;
                m_rankingBlocks.Add(row.GetComponent<UIRankingBlock>()!);
                y += RANKLIST_BLOCK_SPACING;
            }
        }
        else if (m_rankingBlocks.Count < p_count)
        {
            Runtime.Log.Warning("UIRanking: there is no row template or container; " + p_count.ToString(System.Globalization.CultureInfo.InvariantCulture) + " entries have no rows.");
        }
        for (var i = m_rankingBlocks.Count - 1; i >= p_count; i--)
        {
            SceneObject.Destroy(m_rankingBlocks[i].SceneObject);
            m_rankingBlocks.RemoveAt(i);
            y -= RANKLIST_BLOCK_SPACING;
        }
        if (m_rankingContainer != null)
        {
            var t = m_rankingContainer.Transform;
            t.SetSize(t.Size.X, y + RANKLIST_VERTICAL_MARGIN);
        }
    }

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (!m_isWaitingForUpdate)
        {
            return;
        }
        m_isWaitingForUpdate = false;
        switch (m_currentRequest)
        {
            case Ranking.RankType.RANK_STORE:
                OnTabSwitch(ListTab.TAB_STORE);
                break;
            case Ranking.RankType.RANK_TOPTEN:
                SetMode(ListMode.MODE_TOPTEN);
                break;
            default:
                if (m_mode != ListMode.MODE_NONE)
                {
                    SetMode(ListMode.MODE_SELF);
                }
                else
                {
                    OnTabSwitch(ListTab.TAB_ALL);
                }
                break;
        }
        var ranking = Ranking.Instance;
        var playerRow = -1;
        for (var i = 0; i < ranking.Count && i < m_rankingBlocks.Count; i++)
        {
            var entry = ranking[i];
            var row = m_rankingBlocks[i];
            row.SetRank(entry.Rank);
            row.SetName(entry.Name);
            row.SetScore(entry.Score);
            if (m_avatarSprites != null && entry.Avatar >= 0 && entry.Avatar < m_avatarSprites.Length)
            {
                row.SetAvatar(m_avatarSprites[entry.Avatar]);
            }
            row.SetIsCurrentUser(entry.IsPlayerData);
            if (entry.IsPlayerData)
            {
                playerRow = i;
            }
        }
        ScrollTo(playerRow);
    }

    /// <summary>
    /// Brings the player's row to rest one row below the top of the view, with the row before it
    /// above; a player first or second (or absent) shows the top of the list.
    /// </summary>
    private void ScrollTo(int p_playerRow)
    {
        var p = p_playerRow > 0 ? RANKLIST_BLOCK_SPACING * (p_playerRow - 1) : 0f;
        var content = m_rankingContainer?.Transform.Size.Y ?? 0f;
        var viewport = m_scrollView == null ? 0f : (m_scrollView.Viewport ?? m_scrollView.Transform).Size.Y;
        ScrollValue = ScrollValueFor(p, content, viewport);
        if (m_scrollView == null)
        {
            return;
        }
        m_scrollView.StopMovement();
        if (m_scrollView.VerticalScrollBar != null)
        {
            m_scrollView.VerticalScrollBar.Value = ScrollValue;
        }
        m_scrollView.VerticalNormalizedPosition = ScrollValue;
    }

    /// <summary>
    /// The scroll value (1 = top, 0 = bottom) that puts a row starting <paramref name="p_offset"/> below
    /// the list's first row at the top margin. A list no taller than its view (nothing to scroll) stays
    /// at the top; the value is always within 0 to 1.
    /// </summary>
    public static float ScrollValueFor(float p_offset, float p_contentHeight, float p_viewportHeight)
    {
        var scrollable = p_contentHeight - p_viewportHeight;
        if (p_offset <= 0f || !(scrollable > 0f))
        {
            return 1f;
        }
        var value = 1f - (p_offset + RANKLIST_VERTICAL_MARGIN) / scrollable;
        return float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>The mode button's face and presence for a mode; then the mode is taken.</summary>
    public void SetMode(ListMode p_mode)
    {
        if (m_modeButton != null)
        {
            switch (p_mode)
            {
                case ListMode.MODE_SELF:
                    m_modeButton.SceneObject.SetActive(true);
                    SetFace(m_modeButton, m_topTenModeSprite);
                    break;
                case ListMode.MODE_TOPTEN:
                    m_modeButton.SceneObject.SetActive(true);
                    SetFace(m_modeButton, m_ownRankModeSprite);
                    break;
                default:
                    m_modeButton.SceneObject.SetActive(false);
                    break;
            }
        }
        m_mode = p_mode;
    }

    /// <summary>Shows a tab as the current one (it cannot be clicked) and reports the screen.</summary>
    public void OnTabSwitch(ListTab p_tab)
    {
        var screens = ScreenManager.GetInstance();
        SetTabs(p_tab);
        var hard = Ranking.Instance.Difficulty == Ranking.RankDifficulty.RANK_HARD;
        if (p_tab == ListTab.TAB_STORE)
        {
            screens?.AnalyticsSetScreen(hard ? SCREEN_STORE_HARD : SCREEN_STORE_EASY);
            SetMode(ListMode.MODE_NONE);
        }
        else
        {
            screens?.AnalyticsSetScreen(hard ? SCREEN_ALL_HARD : SCREEN_ALL_EASY);
            SetMode(ListMode.MODE_SELF);
        }
    }

    /// <summary>The tab of the list on show is the one that cannot be clicked.</summary>
    private void SetTabs(ListTab p_current)
    {
        if (m_allRankingTab != null)
        {
            m_allRankingTab.Interactable = p_current != ListTab.TAB_ALL;
        }
        if (m_storeRankingTab != null)
        {
            m_storeRankingTab.Interactable = p_current != ListTab.TAB_STORE;
        }
    }

    private static void SetFace(Button p_button, Sprite? p_sprite)
    {
        var img = p_button.GetComponent<Image>();
        if (img != null && p_sprite != null)
        {
            img.Sprite = p_sprite;
        }
    }
}
