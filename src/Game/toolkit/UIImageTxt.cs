using System.Globalization;
using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.Resources;
using Zentoro.Engine.UI;

namespace Zentoro.Game.Toolkit;

/// <summary>
/// An integer drawn with one digit image per place, with optional thousands separators and the
/// special displays -2 (a dash), -3 (two question marks) and -4 (four question marks). Images are
/// cloned from a template on demand and kept; sizing and layout happen once per change, in the
/// late update of the frame in which the number changed.
/// </summary>
public class UIImageTxt : AnimObj
{
    public enum AlignmentType
    {
        LEFT_ALIGNED = 0,
        RIGHT_ALIGNED = 1,
        CENTER_ALIGNED = 2,
    }

    public const int PLACE_COMMA = -1;
    public const int PLACE_DASH = -2;
    public const int PLACE_QMARK = -3;

    /// <summary>Cloned for each place; must carry an image (scene data, kept outside this object).</summary>
    public SceneObject? m_template;
    public AlignmentType m_alignment = AlignmentType.RIGHT_ALIGNED;
    public Sprite[]? m_digitSprites;
    public Sprite? m_commaSprite;
    public Sprite? m_dashSprite;
    public Sprite? m_qmarkSprite;

    protected List<Image> m_imgs = new();
    protected List<int> m_digits = new();
    protected bool m_refreshNativeSize;
    protected int m_activeImgCount;
    private bool m_removed;

    /// <summary>The current places, most significant first (digits and place codes).</summary>
    public IReadOnlyList<int> Digits => m_digits;

    /// <summary>The pool of digit images, in place order.</summary>
    public IReadOnlyList<Image> Images => m_imgs;

    public int ActiveImgCount => m_activeImgCount;

    /// <summary>False when the number was misconfigured and took itself out at creation.</summary>
    public bool IsUsable => !m_removed;

    protected override void OnCloned()
    {
        base.OnCloned();
        m_imgs = new List<Image>();
        m_digits = new List<int>();
        m_refreshNativeSize = false;
        m_activeImgCount = 0;
        m_removed = false;
    }

    public override void Init()
    {
        if (m_template == null || m_template.GetComponent<Image>() == null || m_digitSprites == null || m_digitSprites.Length == 0)
        {
            // Misconfigured: take the number out; its object stays and nothing is drawn.
            m_removed = true;
            Enabled = false;
            return;
        }
        base.Init();
        Clear();
        UpdateDigits(0);
        UpdateImages();
    }

    /// <summary>Forgets the pool and the places and destroys every child object.</summary>
    public void Clear()
    {
        m_imgs.Clear();
        m_digits.Clear();
        m_activeImgCount = 0;
        for (var i = Transform.ChildCount - 1; i >= 0; i--)
        {
            SceneObject.Destroy(Transform.GetChild(i).SceneObject);
        }
    }

    /// <summary>Shows a rank: a place from 1 up as its digits, anything else (no record, a refused request) as a dash, never "0".</summary>
    public void SetRank(int p_rank) => Set(p_rank > 0 ? p_rank : PLACE_DASH);

    public void Set(int p_num)
    {
        if (m_removed)
        {
            return;
        }
        UpdateDigits(p_num);
        UpdateImages();
    }

    /// <summary>A year, month or day at the fixed date pitch, in the template's size (no late layout).</summary>
    public void SetDate(int p_num)
    {
        if (m_removed)
        {
            return;
        }
        UpdateDigits(p_num);
        UpdateImages();
        var n = m_activeImgCount;
        for (var j = 0; j < n && j < m_imgs.Count; j++)
        {
            var t = m_imgs[j].Transform;
            var p = t.LocalPosition;
            t.LocalPosition = new Vector3(p.X + 12f - 12.4f * (n - j), p.Y, p.Z);
        }
        m_refreshNativeSize = false;
    }

    /// <summary>Starts the same tween on every shown digit that can tween.</summary>
    public void AnimateAll(Animation.Params p_params)
    {
        for (var i = 0; i < m_activeImgCount && i < m_imgs.Count; i++)
        {
            var img = m_imgs[i];
            if (img != null && img.Enabled)
            {
                img.GetComponent<AnimObj>()?.Animate(p_params);
            }
        }
    }

    /// <summary>Rebuilds the places from a number.</summary>
    public void UpdateDigits(int p_num)
    {
        m_digits.Clear();
        switch (p_num)
        {
            case -2:
                m_digits.Add(PLACE_DASH);
                return;
            case -3:
                m_digits.Add(PLACE_QMARK);
                m_digits.Add(PLACE_QMARK);
                return;
            case -4:
                m_digits.Add(PLACE_QMARK);
                m_digits.Add(PLACE_QMARK);
                m_digits.Add(PLACE_QMARK);
                m_digits.Add(PLACE_QMARK);
                return;
            case 0:
                m_digits.Add(0);
                return;
        }
        var k = DecimalLength(p_num);
        var r = p_num;
        for (var p = k - 1; p >= 0; p--)
        {
            var placeValue = p == 0 ? 1 : (int)MathF.Pow(10f, p);
            var place = placeValue == 0 ? 0 : r / placeValue;
            m_digits.Add(place);
            r -= place * placeValue;
            if (p % 3 == 0 && p >= 3 && m_commaSprite != null)
            {
                m_digits.Add(PLACE_COMMA);
            }
        }
    }

    /// <summary>Characters of the number's decimal text, a minus sign included.</summary>
    private static int DecimalLength(int p_num)
    {
        if (p_num == int.MinValue)
        {
            return int.MinValue.ToString(CultureInfo.InvariantCulture).Length;
        }
        var n = p_num < 0 ? 1 : 0;
        var v = Math.Abs(p_num);
        do
        {
            n++;
            v /= 10;
        }
        while (v > 0);
        return n;
    }

    /// <summary>Gives every place its image and sprite and shows exactly the places that have a sprite.</summary>
    public void UpdateImages()
    {
        for (var i = 0; i < m_digits.Count; i++)
        {
            SetImage(i, m_digits[i]);
        }
        var active = 0;
        for (var j = 0; j < m_imgs.Count; j++)
        {
            var img = m_imgs[j];
            if (img == null)
            {
                continue;
            }
            var on = j < m_digits.Count && img.Sprite != null;
            img.Enabled = on;
            if (on)
            {
                active++;
            }
        }
        m_activeImgCount = active;
        m_refreshNativeSize = true;
    }

    public Vector3 GetImgSize(int p_idx)
    {
        if (p_idx < 0 || p_idx >= m_imgs.Count)
        {
            return Vector3.Zero;
        }
        var img = m_imgs[p_idx];
        if (img == null || !img.IsAlive || !img.Enabled || img.Sprite == null)
        {
            return Vector3.Zero;
        }
        return new Vector3(img.Sprite.Width, img.Sprite.Height, 0f);
    }

    /// <summary>Makes sure image <paramref name="p_idx"/> exists and gives it the sprite of a digit or place code.</summary>
    public void SetImage(int p_idx, int p_num)
    {
        while (p_idx >= m_imgs.Count)
        {
            var clone = SceneObject.Instantiate(m_template!, Transform);
            clone.Transform.LocalPosition = Vector3.Zero;
            clone.Transform.LocalScale = Vector3.One;
            clone.Name = m_imgs.Count.ToString(CultureInfo.InvariantCulture);
            m_imgs.Add(clone.GetComponent<Image>()!);
        }
        var img = m_imgs[p_idx];
        if (img == null)
        {
            return;
        }
        img.Sprite = p_num switch
        {
            PLACE_COMMA => m_commaSprite,
            PLACE_DASH => m_dashSprite ?? DigitSprite(0),
            PLACE_QMARK => m_qmarkSprite,
            _ => DigitSprite(p_num),
        };
    }

    private Sprite? DigitSprite(int p_d)
        => m_digitSprites != null && p_d >= 0 && p_d < m_digitSprites.Length ? m_digitSprites[p_d] : null;

    protected override void OnLateUpdate()
    {
        base.OnLateUpdate();
        if (!m_refreshNativeSize)
        {
            return;
        }
        for (var i = 0; i < m_activeImgCount && i < m_imgs.Count; i++)
        {
            var img = m_imgs[i];
            if (img != null && img.Enabled)
            {
                img.SetNativeSize();
            }
        }
        UpdateAlignment();
        m_refreshNativeSize = false;
    }

    /// <summary>Places the shown images side by side and aligns the run on this object's origin.</summary>
    public void UpdateAlignment()
    {
        if (m_imgs.Count == 0)
        {
            return;
        }
        var x = GetImgSize(0).X / 2f;
        var last = Math.Min(m_activeImgCount, m_imgs.Count) - 1;
        for (var i = 0; i <= last; i++)
        {
            var img = m_imgs[i];
            if (img == null || !img.Enabled)
            {
                continue;
            }
            var y = 0f;
            if (i > 0 && i < m_digits.Count && m_digits[i] == PLACE_COMMA)
            {
                y = -GetImgSize(i - 1).Y / 2f;
            }
            img.Transform.LocalPosition = new Vector3(x, y, 0f);
            x += GetImgSize(i).X / 2f;
            if (i != last)
            {
                x += GetImgSize(i + 1).X / 2f;
            }
        }
        var shift = m_alignment switch
        {
            AlignmentType.RIGHT_ALIGNED => x,
            AlignmentType.CENTER_ALIGNED => x / 2f,
            _ => 0f,
        };
        if (shift > 0f)
        {
            for (var i = 0; i <= last; i++)
            {
                var img = m_imgs[i];
                if (img != null && img.Enabled)
                {
                    var p = img.Transform.LocalPosition;
                    img.Transform.LocalPosition = new Vector3(p.X - shift, p.Y, p.Z);
                }
            }
        }
    }
}
