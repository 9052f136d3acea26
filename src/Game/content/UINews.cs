/*
 * Builds a list of headline blocks and swaps it for an article view when one is tapped. OnStart
 * only raises a waiting flag; OnUpdate polls the shared News object until its request completes,
 * then uses the requested id to decide between building the list (-1) and showing an article. A
 * tap on a block goes through SendRequest, which starts a new request and raises the same flag.
 * HideNewsDetail returns to the blocks already built, without another request.
 */
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.UI;

namespace Zentoro.Game.Content;

/// <summary>
/// The news screen: the headlines fetched by the menu's news button as a list of blocks in a
/// scroll view, and the article view that replaces the list when a block is tapped.
/// </summary>
public sealed class UINews : Component
{
    /// <summary>Vertical distance between blocks (canvas units).</summary>
    public const float NEWSLIST_BLOCK_SPACING = 190f;

    private static UINews? s_instance;

    public UINewsBlock? m_newsBlockTemplate;
    public ScrollView? m_newsListContainer;
    public Transform? m_newsListContentContainer;
    public UINewsDetail? m_newsDetailsContainer;

    private List<UINewsBlock> m_newsBlocks = new();
    /// <summary>
    /// -1 stands for the headline list. SendRequest overwrites it with the tapped id and nothing
    /// here sets it back, so later article replies do not build the list again.
    /// </summary>
    private int m_requestedNewsId = -1;
    private bool m_isWaitingForRequest;

    public static UINews? GetInstance() => Alive(s_instance) ? s_instance : null;

    public IReadOnlyList<UINewsBlock> Blocks => m_newsBlocks;

    /// <summary>Whether the article view is up (its own active flag).</summary>
    public bool IsShowingDetails => m_newsDetailsContainer != null && m_newsDetailsContainer.SceneObject.ActiveSelf;

    protected override void OnCloned()
    {
        base.OnCloned();
        // A new list, so blocks added to the clone do not end up in a list shared with its source.
        m_newsBlocks = new List<UINewsBlock>();
    }

    protected override void OnCreate()
    {
        base.OnCreate();
        s_instance = this;
    }

    protected override void OnDestroyed()
    {
        // Clears the reference only if it still points here; a screen created later has already
        // replaced it and must stay registered.
        if (ReferenceEquals(s_instance, this))
        {
            s_instance = null;
        }
        base.OnDestroyed();
    }

    protected override void OnStart()
    {
        base.OnStart();
        // The first update builds the list from the headlines the news button fetched.
        m_isWaitingForRequest = true;
    }

    public void SendRequest(int p_newsId)
    {
        News.Instance.Request(this, p_newsId);
        m_isWaitingForRequest = true;
        m_requestedNewsId = p_newsId;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        var news = News.Instance;
        if (!m_isWaitingForRequest || !news.IsRequestComplete)
        {
            return;
        }
        if (m_requestedNewsId == -1)
        {
            BuildList(news);
        }
        else if (!news.IsRequestError)
        {
            // Reached only on success. After a failed article request the list simply stays up,
            // and the flag below is still cleared so the failure is not checked again each frame.
            ShowNewsDetail(news.Details);
        }
        m_isWaitingForRequest = false;
    }

    private void BuildList(News p_news)
    {
        if (m_newsBlockTemplate == null)
        {
            return;
        }
        for (var i = 0; i < p_news.Count; i++)
        {
            var block = InitBlock(p_news[i], m_newsBlockTemplate.SceneObject, i * NEWSLIST_BLOCK_SPACING);
            if (block != null)
            {
                m_newsBlocks.Add(block);
            }
        }
        if (m_newsListContentContainer != null)
        {
            // Sized by the number of headlines, width kept: 5 headlines give 5 * 190 = 950.
            m_newsListContentContainer.SizeDelta = new Vector2(m_newsListContentContainer.SizeDelta.X, p_news.Count * NEWSLIST_BLOCK_SPACING);
        }
    }

    public UINewsBlock? InitBlock(NewsInfo p_info, SceneObject p_template, float p_y)
    {
        var clone = SceneObject.Instantiate(p_template, m_newsListContentContainer);
        // Numbered, so each block can be found by its name.
        clone.Name = p_template.Name + m_newsBlocks.Count;
        clone.SetActive(true);
        // p_y counts downwards from the top, so it is negated: the third block (i = 2) gets 380
        // and sits at -380.
        clone.Transform.AnchoredPosition = new Vector2(0f, -p_y);
        clone.Transform.LocalScale = Vector3.One;
        var block = clone.GetComponent<UINewsBlock>();
        block?.SetHeader(p_info.Header);
        block?.SetTitle(p_info.Title, true);
        block?.SetTag(p_info.Tag, p_info.TagColor);
        // The listener captures this id alone, so each block requests its own article.
        var id = p_info.Id;
        clone.GetComponent<Button>()?.OnClick.AddListener(() => SendRequest(id));
        return block;
    }

    public void ShowNewsDetail(NewsInfo p_info)
    {
        if (m_newsDetailsContainer != null)
        {
            // Texts are filled in before the view is activated below, and the title is passed
            // uncut, unlike in the list.
            m_newsDetailsContainer.SetHeader(p_info.Header);
            m_newsDetailsContainer.SetTitle(p_info.Title, false);
            m_newsDetailsContainer.SetTag(p_info.Tag, p_info.TagColor);
            m_newsDetailsContainer.SetBody(p_info.Body);
        }
        m_newsListContainer?.SceneObject.SetActive(false);
        m_newsDetailsContainer?.SceneObject.SetActive(true);
    }

    /// <summary>
    /// Reuses the existing blocks. The article's texts stay in the hidden view until the next
    /// ShowNewsDetail overwrites them.
    /// </summary>
    public void HideNewsDetail()
    {
        m_newsDetailsContainer?.SceneObject.SetActive(false);
        m_newsListContainer?.SceneObject.SetActive(true);
        var bar = SceneObject.GetComponentInChildren<ScrollBar>(true);
        if (bar != null)
        {
            bar.Value = 1f;
        }
    }
}
