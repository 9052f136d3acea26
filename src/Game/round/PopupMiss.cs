using Zentoro.Engine.Core;
using Zentoro.Engine.Resources;
using Zentoro.Game.Shell;
using Zentoro.Game.Sound;
using Zentoro.Game.Toolkit;

namespace Zentoro.Game.Round;

/// <summary>
/// The miss notice: flickering action lines, a shaking banner, the dish that should have been
/// tapped popping in its frame, a miss remark and, while lives are left, a lives-left remark.
/// It closes by itself after <see cref="SHOW_DURATION"/> seconds and the round goes on after the
/// popup delay.
/// </summary>
public sealed class PopupMiss : PopupManager
{
    public const string PATH_LIFE_COMMENT = "game/missScreen/missCount";
    public const string PATH_MISS_COMMENT = "game/missScreen/missComments";

    public static readonly float[] LINE_SCALES = { 1.5f, 1.0f, 1.25f, 2.0f, 1.0f, 1.75f, 2.0f };
    public const int LINE_SCALE_VARIATIONS = 5;
    public const float LINE_SCALE_DURATION = 0.03f;
    public const float CHAR_TRANSLATE_OFFSET = 5f;
    public const float CHAR_TRANSLATE_DURATION = 0.025f;
    public const float DISH_SCALE_DURATION = 0.1f;
    public const float DISH_BOX_START_SCALE = 0.75f;
    public const float DISH_IMG_START_SCALE = 0.9f;
    public const float SHOW_DURATION = 2.0f;

    public AnimObj? m_actionLines;
    public AnimObj? m_dishBox;
    public AnimObj? m_dishImg;
    public AnimObj? m_lifeComment;
    public AnimObj? m_missComment;
    public AnimObj? m_characterImg;
    private Sprite[] m_lifeCommentSprites = Array.Empty<Sprite>();
    private Sprite[] m_missCommentSprites = Array.Empty<Sprite>();
    private float m_showTimer;

    protected override string? OpenSound => SoundNames.LIFE_LOST;

    protected override string? CloseSound => null;

    /// <summary>Seconds left before the popup ends; 0 when it is not counting.</summary>
    public float ShowTimer => m_showTimer;

    /// <summary>The lives left given by the last <see cref="Set"/>; -1 before one.</summary>
    public int LastLifeNum { get; private set; } = -1;

    /// <summary>The dish kind given by the last <see cref="Set"/>; -1 before one.</summary>
    public int LastDishType { get; private set; } = -1;

    public override void Init()
    {
        base.Init();
        var res = Runtime.Resources;
        m_lifeCommentSprites = res.LoadAll(PATH_LIFE_COMMENT);
        m_missCommentSprites = res.LoadAll(PATH_MISS_COMMENT);
    }

    /// <summary>Filled just before the popup shows: the lives left and the kind of the dish that should have been tapped.</summary>
    public void Set(int p_lifeNum, int p_correctDishIdx)
    {
        LastLifeNum = p_lifeNum;
        LastDishType = p_correctDishIdx;
        if (m_lifeComment != null)
        {
            m_lifeComment.SetVisible(p_lifeNum > 0);
            // Picture 0 with two lives left, picture 1 with one.
            m_lifeComment.SetSprite(m_lifeCommentSprites, 2 - p_lifeNum);
        }
        if (m_missComment != null && m_missCommentSprites.Length > 0)
        {
            m_missComment.SetSprite(m_missCommentSprites, Runtime.Random.Range(0, m_missCommentSprites.Length));
        }
        m_dishImg?.SetSprite(DishManager.GetInstance()?.GetMissSprite(p_correctDishIdx));
    }

    public override void Show()
    {
        base.Show();
        if (m_actionLines != null && LINE_SCALES.Length > 0)
        {
            // Every step restarts from the first scale, so the lines flicker.
            m_actionLines.ClearCurAnim();
            var lines = m_actionLines.Animate(AnimObj.Animation.Type.SCALE, LINE_SCALE_DURATION, false, 0f, LINE_SCALES[0], null);
            for (var i = 1; i < LINE_SCALES.Length; i++)
            {
                lines.nextAnimParams.Add(new AnimObj.Animation.Params(AnimObj.Animation.Type.SCALE, LINE_SCALE_DURATION, true, LINE_SCALES[0], LINE_SCALES[i]));
            }
            lines.loopNextAnimParams = true;
        }
        if (m_characterImg != null)
        {
            m_characterImg.ClearCurAnim();
            var x0 = m_characterImg.GetStart(AnimObj.Animation.Type.TRANSLATE_X);
            var shake = m_characterImg.Animate(AnimObj.Animation.Type.TRANSLATE_X, CHAR_TRANSLATE_DURATION, true, x0 - CHAR_TRANSLATE_OFFSET, x0 + CHAR_TRANSLATE_OFFSET, null);
            shake.nextAnimParams.Add(new AnimObj.Animation.Params(AnimObj.Animation.Type.TRANSLATE_X, CHAR_TRANSLATE_DURATION, true, x0 + CHAR_TRANSLATE_OFFSET, x0 - CHAR_TRANSLATE_OFFSET));
            shake.loopNextAnimParams = true;
        }
        if (m_dishBox != null)
        {
            var s = m_dishBox.GetStart(AnimObj.Animation.Type.SCALE);
            m_dishBox.Animate(AnimObj.Animation.Type.SCALE, DISH_SCALE_DURATION, true, DISH_BOX_START_SCALE * s, s, null);
        }
        if (m_dishImg != null)
        {
            var s = m_dishImg.GetStart(AnimObj.Animation.Type.SCALE);
            m_dishImg.Animate(AnimObj.Animation.Type.SCALE, DISH_SCALE_DURATION, true, DISH_IMG_START_SCALE * s, s, null);
        }
        m_showTimer = SHOW_DURATION;
    }

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_showTimer <= 0f)
        {
            return;
        }
        m_showTimer -= Runtime.Time.DeltaTime;
        if (m_showTimer > 0f)
        {
            return;
        }
        m_showTimer = 0f;
        var hud = HUDManager.GetInstance();
        if (hud != null)
        {
            hud.SetPopup(-1);
            hud.SetDelayTimer(HUDManager.POPUP_DELAY);
        }
    }
}
