using Zentoro.Engine.Core;
using Zentoro.Engine.Rendering;
using Zentoro.Engine.Resources;
using Zentoro.Engine.UI;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Rankings;

/// <summary>One row of the ranking screen: a crown (places 1 to 3) or the place in digits, the icon, the name in bold and the score.</summary>
public sealed class UIRankingBlock : Component
{
    public const int CROWN_COUNT = 3;

    public Image? m_rankingFrame;
    public Sprite? m_userRankingFrameSprite;
    public Sprite? m_otherRankingFrameSprite;
    public Label? m_nameTxt;
    public Image? m_avatarImg;
    public Image? m_crownImg;

    /// <summary>Crowns for places 1, 2 and 3, in that order.</summary>
    public Sprite?[] m_crownSprites = new Sprite?[CROWN_COUNT];

    public UIImageTxt? m_rankTxt;
    public UIImageTxt? m_scoreTxt;

    /// <summary>The row shows the current player (its frame is the player's).</summary>
    public bool IsCurrentUser { get; private set; }

    /// <summary>Places 1 to 3 show their crown and no digits; any other place shows its digits.</summary>
    public void SetRank(int p_rank)
    {
        var crowned = p_rank >= 1 && p_rank <= CROWN_COUNT;
        if (m_crownImg != null)
        {
            m_crownImg.SceneObject.SetActive(crowned);
            if (crowned && m_crownSprites != null && p_rank - 1 < m_crownSprites.Length)
            {
                m_crownImg.Sprite = m_crownSprites[p_rank - 1];
            }
        }
        if (m_rankTxt != null)
        {
            m_rankTxt.SceneObject.SetActive(!crowned);
            if (!crowned)
            {
                m_rankTxt.SetRank(p_rank);
            }
        }
    }

    /// <summary>The name in bold; whatever it holds shows as written, never as markup.</summary>
    public void SetName(string? p_name)
    {
        if (m_nameTxt != null)
        {
            m_nameTxt.Text = "<b>" + RichTextStripper.Escape(p_name ?? "") + "</b>";
        }
    }

    public void SetScore(int p_score) => m_scoreTxt?.Set(p_score);

    public void SetAvatar(Sprite? p_sprite)
    {
        if (m_avatarImg != null)
        {
            m_avatarImg.Sprite = p_sprite;
        }
    }

    public void SetIsCurrentUser(bool p_isCurrentUser)
    {
        IsCurrentUser = p_isCurrentUser;
        if (m_rankingFrame != null)
        {
            m_rankingFrame.Sprite = p_isCurrentUser ? m_userRankingFrameSprite : m_otherRankingFrameSprite;
        }
    }
}
