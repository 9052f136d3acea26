using Zentoro.Engine.Core;

namespace Zentoro.Game.Round;

/// <summary>
/// One conveyor row of dish buttons. Each draw gives its dishes distinct kinds from a shuffled
/// list of the kinds in play and picks the correct dish, never of the previous target's kind.
/// </summary>
public sealed class SushiTrain : Component
{
    private Sushi?[] m_sushi = Array.Empty<Sushi?>();
    private int m_totalDishType;
    private int m_correctDishIdx;
    private List<int> m_currentDishTypes = new();
    private bool m_isShown;
    private bool m_wasEnabled;
    private readonly List<Sushi> m_scratch = new();

    public IReadOnlyList<Sushi?> Dishes => m_sushi;

    public IReadOnlyList<int> CurrentDishTypes => m_currentDishTypes;

    public int TotalDishType => m_totalDishType;

    public bool IsShown => m_isShown;

    protected override void OnCloned()
    {
        base.OnCloned();
        m_sushi = Array.Empty<Sushi?>();
        m_currentDishTypes = new List<int>();
    }

    public void Init()
    {
        m_scratch.Clear();
        SceneObject.GetComponentsInChildren(m_scratch, true);
        m_sushi = m_scratch.ToArray();
        m_scratch.Clear();
        for (var i = 0; i < m_sushi.Length; i++)
        {
            m_sushi[i]?.SetIndex(i);
        }
        m_isShown = true;
        Hide();
    }

    public void Hide()
    {
        if (!m_isShown)
        {
            return;
        }
        m_isShown = false;
        SetAllVisible(false);
        SetAllEnabled(false);
    }

    public void Show()
    {
        if (m_isShown)
        {
            return;
        }
        m_isShown = true;
        SetAllVisible(true);
    }

    /// <summary>Marks the train shown and shows its dishes (the round controller's way of making it current).</summary>
    public void MarkShown()
    {
        m_isShown = true;
        SetAllVisible(true);
    }

    public void SetAllEnabled(bool p_isEnabled)
    {
        foreach (var s in m_sushi)
        {
            s?.SetEnabled(p_isEnabled);
        }
    }

    public void SetAllVisible(bool p_isVisible)
    {
        foreach (var s in m_sushi)
        {
            s?.SetVisible(p_isVisible);
        }
    }

    public void SetAllPaused(bool p_isPaused)
    {
        foreach (var s in m_sushi)
        {
            s?.SetPaused(p_isPaused);
        }
    }

    public void SetPaused(bool p_isPaused)
    {
        SetAllPaused(p_isPaused);
        if (!m_isShown)
        {
            return;
        }
        if (p_isPaused)
        {
            m_wasEnabled = m_sushi.Length > 0 && m_sushi[0] != null && m_sushi[0]!.IsEnabled();
            SetAllEnabled(false);
        }
        else
        {
            SetAllEnabled(m_wasEnabled);
            m_wasEnabled = false;
        }
    }

    public void EnterAll()
    {
        foreach (var s in m_sushi)
        {
            s?.Enter();
        }
    }

    public void ExitAll()
    {
        foreach (var s in m_sushi)
        {
            s?.Exit();
        }
    }

    /// <summary>Sets the number of kinds in play, capped by the dish sprites: a rise appends kinds, a fall restarts the list.</summary>
    public void SetTotalDishType(int p_count)
    {
        var n = Math.Min(p_count, DishManager.GetInstance()?.GetCount() ?? 0);
        if (m_totalDishType > n)
        {
            m_currentDishTypes.Clear();
        }
        for (var k = m_currentDishTypes.Count; k < n; k++)
        {
            m_currentDishTypes.Add(k);
        }
        m_totalDishType = n;
    }

    /// <summary>One draw; returns the correct dish's kind, or -1 with no kinds in play.</summary>
    public int Randomize(int p_prevCorrectDishType)
    {
        if (m_totalDishType <= 0)
        {
            return -1;
        }
        var rng = Runtime.Random;
        var list = m_currentDishTypes;
        for (var i = 0; i < list.Count; i++)
        {
            var j = rng.Range(i, list.Count);
            (list[i], list[j]) = (list[j], list[i]);
        }
        for (var i = 0; i < m_sushi.Length && i < list.Count; i++)
        {
            m_sushi[i]?.SetDishType(list[i]);
        }
        m_correctDishIdx = rng.Range(0, m_sushi.Length);
        if (GetSushiType(m_correctDishIdx) == p_prevCorrectDishType)
        {
            m_correctDishIdx = m_correctDishIdx + 1 >= m_sushi.Length ? 0 : m_correctDishIdx + 1;
        }
        return GetSushiType(m_correctDishIdx);
    }

    public int GetSushiType(int p_idx)
        => p_idx >= 0 && p_idx < m_sushi.Length && m_sushi[p_idx] != null ? m_sushi[p_idx]!.GetDishType() : -1;

    public int GetCorrectIdx() => m_correctDishIdx;
}
