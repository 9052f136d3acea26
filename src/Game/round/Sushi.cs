/*
 * Takes one dish through a round: SetDishType gives it a picture, Enter slides and fades it in,
 * OnDown hands a press to HUDManager, and Exit slides it out on the other side. Enter and Exit
 * chain into AfterEnter and AfterExit through animation end callbacks. The dishes of a train move
 * together, so only the one with index 0 passes on the round start and hides the train. SetIndex
 * must therefore have run before those callbacks fire.
 */
using System.Globalization;
using Zentoro.Engine.UI;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Round;

/// <summary>
/// One dish button of a train. It reacts to the press, not the release: the press is judged by
/// the round controller at once, and a correct dish pops up a little.
/// </summary>
public class Sushi : UIBtn
{
    public const float CLICK_DURATION = 0.03f;
    public const float SCALE = 1.25f;
    public const float CLICK_OFFSET = 25f;
    public const float ENTER_OFFSET = 650f;
    public const float ENTER_DURATION = 0.175f;
    public const float ROTATE_OFFSET = 7.5f;
    public const float ROTATE_DURATION = 0.1f;

    protected int m_idx = -1;
    /// <summary>
    /// Stays -1 until SetDishType runs; kinds count from 0, so the first real kind differs and sets
    /// the sprite.
    /// </summary>
    protected int m_type = -1;

    private Animation.EndDelegate? m_afterEnter;
    private Animation.EndDelegate? m_afterExit;
    private Animation.EndDelegate? m_onRoundStart;

    public int Index => m_idx;

    protected override void OnCloned()
    {
        base.OnCloned();
        m_idx = -1;
        m_type = -1;
        // A delegate is bound to one instance, so the clone drops these; Init, or the ??= where
        // they are used, binds them to the clone itself.
        m_afterEnter = null;
        m_afterExit = null;
        m_onRoundStart = null;
    }

    public override void Init()
    {
        base.Init();
        m_afterEnter = AfterEnter;
        m_afterExit = AfterExit;
        m_onRoundStart = OnRoundStartOfController;
        if (m_btn == null)
        {
            InitButton(SceneObject.GetComponentInChildren<Button>(true));
        }
        if (m_btn != null)
        {
            // The dish reacts to the press wherever its control sits. With the control on the dish
            // itself the press arrives twice; the first disables the train, so the second does nothing.
            var trigger = m_btn.GetComponent<PointerTrigger>() ?? m_btn.SceneObject.AddComponent<PointerTrigger>();
            trigger.AddListener(PointerTriggerKind.Down, OnPointerDown);
        }
    }

    public override void OnDown()
    {
        base.OnDown();
        var hud = HUDManager.GetInstance();
        // The controller judges the press by index; with no controller or a false result the dish
        // does not pop.
        if (hud == null || !hud.OnSushiClick(m_idx))
        {
            return;
        }
        Animate(Animation.Type.SCALE, CLICK_DURATION, false, 0f, SCALE, null);
        Animate(Animation.Type.TRANSLATE_Y, CLICK_DURATION, false, 0f, GetStart(Animation.Type.TRANSLATE_Y) + CLICK_OFFSET, null);
    }

    public void SetIndex(int p_idx)
    {
        m_idx = p_idx;
        SceneObject.Name = p_idx.ToString(CultureInfo.InvariantCulture);
    }

    public void SetDishType(int p_idx)
    {
        // Undoes the pop of a correct press, even when the kind is unchanged and the sprite is
        // kept.
        Transform.LocalScale = m_initialScale;
        if (p_idx != m_type)
        {
            m_type = p_idx;
            SetSprite(DishManager.GetInstance()?.GetDishSprite(p_idx));
        }
    }

    public int GetDishType() => m_type;

    public void Enter()
    {
        var x0 = GetStart(Animation.Type.TRANSLATE_X);
        Animate(Animation.Type.FADE, ENTER_DURATION, true, 0f, 1f, null);
        Animate(Animation.Type.TRANSLATE_X, ENTER_DURATION, true, x0 + ENTER_OFFSET, x0, m_afterEnter ??= AfterEnter);
        SetVisible(true);
    }

    public void AfterEnter()
    {
        // The wobble swings from 7.5 to -3.75, then to 1.875, then to 0, in 0.075, 0.0125 and
        // 0.0125 s, which add up to ROTATE_DURATION.
        var wobble = Animate(Animation.Type.ROTATE_Z, ROTATE_DURATION * 0.75f, true, ROTATE_OFFSET, -ROTATE_OFFSET / 2f,
            m_idx == 0 ? (m_onRoundStart ??= OnRoundStartOfController) : null);
        wobble.nextAnimParams.Add(new Animation.Params(Animation.Type.ROTATE_Z, ROTATE_DURATION * 0.125f, true, -ROTATE_OFFSET / 2f, ROTATE_OFFSET / 4f));
        wobble.nextAnimParams.Add(new Animation.Params(Animation.Type.ROTATE_Z, ROTATE_DURATION * 0.125f, true, ROTATE_OFFSET / 4f, 0f));
    }

    public void Exit()
    {
        var x0 = GetStart(Animation.Type.TRANSLATE_X);
        // Disabled before the slide starts, so a dish on its way out takes no further press.
        SetEnabled(false);
        Animate(Animation.Type.FADE, ENTER_DURATION, true, 1f, 0f, null);
        Animate(Animation.Type.TRANSLATE_X, ENTER_DURATION, true, x0, x0 - ENTER_OFFSET, m_afterExit ??= AfterExit);
    }

    public void AfterExit()
    {
        if (m_idx == 0)
        {
            SceneObject.Parent?.GetComponent<SushiTrain>()?.Hide();
        }
        // The slide left the dish ENTER_OFFSET away from its place, so each dish is put back for
        // the next draw.
        Transform.LocalPosition = m_initialPos;
        Transform.LocalScale = m_initialScale;
    }

    private static void OnRoundStartOfController() => HUDManager.GetInstance()?.OnRoundStart();
}
