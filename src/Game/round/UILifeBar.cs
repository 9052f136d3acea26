/*
 * Keeps the number of lives and redraws its pictures whenever Set receives a different number;
 * Reset and Decrease both go through Set, so count and pictures change together.
 */
using Zentoro.Engine.Core;
using Zentoro.Engine.Resources;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Round;

/// <summary>The player's lives: a number, one picture per life and a character that changes with each loss.</summary>
public sealed class UILifeBar : Component
{
    public const int MAX_LIFE = 3;

    public UIImageTxt? m_lifeTxt;
    public AnimObj?[]? m_lifeImgs;
    public Sprite[]? m_lifeSprites;
    public AnimObj? m_characterImg;
    public Sprite[]? m_characterSprites;
    private int m_lifeNum;

    public void Set(int p_num)
    {
        if (p_num == m_lifeNum)
        {
            return;
        }
        // Decrease at 0 asks for -1, which is held at 0 here.
        var n = Math.Max(0, p_num);
        m_lifeNum = n;
        if (m_lifeTxt != null)
        {
            m_lifeTxt.UpdateDigits(n);
            m_lifeTxt.UpdateImages();
        }
        if (m_lifeImgs != null)
        {
            for (var i = 0; i < m_lifeImgs.Length; i++)
            {
                m_lifeImgs[i]?.SetSprite(m_lifeSprites, i >= n ? 1 : 0);
            }
        }
        // Full lives show sprite 0 and each loss moves one on: with 2 left, 3 - 2 picks sprite 1.
        m_characterImg?.SetSprite(m_characterSprites, MAX_LIFE - n);
    }

    public void Reset() => Set(MAX_LIFE);

    public void Decrease() => Set(m_lifeNum - 1);

    public int Get() => m_lifeNum;
}
