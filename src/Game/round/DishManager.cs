/*
 * Loads three sprite sets when the component is created and hands out single sprites by dish kind.
 * Only the component that wins the single-instance claim loads them, and other code reaches it
 * through GetInstance. The three getters share Pick, so an index outside a set gives null instead
 * of throwing.
 */
using Zentoro.Engine.Core;
using Zentoro.Engine.Resources;
using Zentoro.Game.Shell;

namespace Zentoro.Game.Round;

/// <summary>
/// The looks of the dish kinds: three parallel sprite sets (the dish, its name, its picture in the
/// miss popup), indexed by dish kind.
/// </summary>
public sealed class DishManager : Component
{
    public const string PATH_DISH = "game/character_on_dish";
    public const string PATH_NAME = "game/characterNames";
    public const string PATH_MISS = "game/missScreen/missCharacters";

    private static DishManager? s_instance;

    private Sprite[] m_dishSprites = Array.Empty<Sprite>();
    private Sprite[] m_nameSprites = Array.Empty<Sprite>();
    private Sprite[] m_missSprites = Array.Empty<Sprite>();

    public static DishManager? GetInstance() => Alive(s_instance) ? s_instance : null;

    protected override void OnCreate()
    {
        base.OnCreate();
        // A component that fails the claim skips loading, so its sets stay empty and its getters
        // return null.
        if (SingleInstance.Claim(ref s_instance, this))
        {
            Init();
        }
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        SingleInstance.Release(ref s_instance, this);
    }

    public void Init()
    {
        var res = Runtime.Resources;
        // One index is used for all three sets, so the sprites of the three paths must load in the
        // same kind order.
        m_dishSprites = res.LoadAll(PATH_DISH);
        m_nameSprites = res.LoadAll(PATH_NAME);
        m_missSprites = res.LoadAll(PATH_MISS);
    }

    /// <summary>
    /// Counts the dish set only; the name and miss sets are not compared with it.
    /// </summary>
    public int GetCount() => m_dishSprites.Length;

    public Sprite? GetDishSprite(int p_idx) => Pick(m_dishSprites, p_idx);

    public Sprite? GetNameSprite(int p_idx) => Pick(m_nameSprites, p_idx);

    public Sprite? GetMissSprite(int p_idx) => Pick(m_missSprites, p_idx);

    private static Sprite? Pick(Sprite[]? p_set, int p_idx) => p_set != null && p_idx >= 0 && p_idx < p_set.Length ? p_set[p_idx] : null;
}
