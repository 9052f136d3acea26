using Zentoro.Engine.Core;
using Zentoro.Engine.Resources;
using Zentoro.Engine.UI;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Shell;

/// <summary>
/// The tutorial's pages: one shows at a time, the dots under them say which, and the page buttons
/// turn them (no "まえへ" on the first page, no "つぎへ" on the last).
/// </summary>
public sealed class UITutorialPages : Component
{
    /// <summary>The pages, in reading order (scene data).</summary>
    public SceneObject?[]? m_pages;

    public UIBtn? m_prevBtn;
    public UIBtn? m_nextBtn;

    /// <summary>One dot per page; sprite 0 of <see cref="m_dotSprites"/> marks the page shown, 1 the others.</summary>
    public Image?[]? m_dots;
    public Sprite?[]? m_dotSprites;

    private int m_page = -1;

    public int Page => m_page;

    public int PageCount => m_pages?.Length ?? 0;

    protected override void OnCreate()
    {
        base.OnCreate();
        Show(0);
    }

    /// <summary>Turns by <paramref name="p_step"/> pages, staying within the first and the last.</summary>
    public void Turn(int p_step) => Show(Math.Clamp(m_page + p_step, 0, Math.Max(0, PageCount - 1)));

    public void Show(int p_page)
    {
        if (m_pages == null || p_page < 0 || p_page >= m_pages.Length)
        {
            return;
        }
        m_page = p_page;
        for (var i = 0; i < m_pages.Length; i++)
        {
            if (SceneObject.Alive(m_pages[i]))
            {
                m_pages[i]!.SetActive(i == p_page);
            }
        }
        if (m_dots != null && m_dotSprites is { Length: >= 2 })
        {
            for (var i = 0; i < m_dots.Length; i++)
            {
                if (m_dots[i] != null)
                {
                    m_dots[i]!.Sprite = m_dotSprites[i == p_page ? 0 : 1];
                }
            }
        }
        ShowButtons();
    }

    private void ShowButtons()
    {
        // A button with no page to turn to is gone altogether, so it takes no taps either.
        if (Alive(m_prevBtn))
        {
            m_prevBtn!.SceneObject.SetActive(m_page > 0);
        }
        if (Alive(m_nextBtn))
        {
            m_nextBtn!.SceneObject.SetActive(m_page < PageCount - 1);
        }
    }
}
