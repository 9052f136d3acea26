using System.Numerics;
using Zentoro.Engine.Core;
using Zentoro.Engine.UI;

namespace Zentoro.Game.Toolkit;

/// <summary>
/// A visual object with tweens. It remembers its initial local transform and image alpha at
/// creation and runs any number of linear tweens on alpha, uniform scale, x, y and z rotation,
/// plus plain waits. Tweens can be chained through a queue (which may cycle) and can call back
/// at the end.
/// </summary>
/// <remarks>
/// Per frame: nothing while paused; otherwise the running tweens advance in the order they were
/// started, each by the frame time clamped to [<see cref="MIN_DELTA_TIME"/>, <see cref="MAX_DELTA_TIME"/>],
/// until one finishes. That one runs its end step (the next tween of its queue, or its callback),
/// then writes its target, and leaves the list; the tweens after it wait for the next frame. So
/// at most one tween per object finishes per frame, and a callback that writes the property its
/// tween drives is overwritten by that tween's target in the same frame.
/// <para>An animation object returned by <see cref="Animate(Animation.Type, float, bool, float, float, Animation.EndDelegate?)"/>
/// belongs to this object: once it has finished or been cleared it is reused for a later tween,
/// so callers set up its queue right away and keep no reference to it. A queue list given to an
/// animation by the caller stays the caller's.</para>
/// </remarks>
public partial class AnimObj : Component
{
    public const float MIN_DELTA_TIME = 0f;
    public const float MAX_DELTA_TIME = 0.1f;
    public const float DEFAULT_DURATION = 0.05f;

    /// <summary>Tweens started at creation (scene data).</summary>
    public Animation.Params[]? m_enterAnims;

    /// <summary>The running tweens, in the order they were started.</summary>
    protected List<Animation> m_curAnims = new();

    protected bool m_isPaused;
    protected Image? m_img;
    protected Vector3 m_initialPos;
    protected Vector3 m_initialScale;
    protected Vector3 m_initialRot;
    protected float m_initialAlpha;

    /// <summary>Ended animations kept for reuse, so that tweens allocate nothing once warmed up.</summary>
    private Stack<Animation>? m_pool;

    protected override void OnCreate()
    {
        base.OnCreate();
        Init();
    }

    protected override void OnCloned()
    {
        base.OnCloned();
        m_curAnims = new List<Animation>();
        m_pool = null;
        m_isPaused = false;
        m_img = null;
        m_initialPos = default;
        m_initialScale = default;
        m_initialRot = default;
        m_initialAlpha = 0f;
    }

    /// <summary>Captures the initial state and starts the enter tweens. Runs once, at creation.</summary>
    public virtual void Init()
    {
        m_img = GetComponent<Image>();
        if (m_img != null)
        {
            m_initialAlpha = m_img.Color.A;
        }
        m_initialPos = Transform.LocalPosition;
        m_initialScale = Transform.LocalScale;
        m_initialRot = Transform.LocalEulerAngles;
        if (m_enterAnims != null)
        {
            foreach (var e in m_enterAnims)
            {
                Animate(e.type, e.targetTime, e.initStart, e.start, e.target, null);
            }
        }
    }

    /// <summary>Starts a tween; with <paramref name="p_initStart"/> the start is written now, otherwise the current value is the start.</summary>
    public Animation Animate(Animation.Type p_type, float p_duration, bool p_initStart, float p_start, float p_target, Animation.EndDelegate? p_onEnd)
    {
        if (p_initStart)
        {
            StartAnimate(p_type, p_start);
        }
        else
        {
            p_start = GetCurrent(p_type);
        }
        Animation anim;
        if (m_pool != null && m_pool.Count > 0)
        {
            anim = m_pool.Pop();
            anim.Reuse(p_type, p_duration, p_initStart, p_start, p_target, p_onEnd);
        }
        else
        {
            anim = new Animation(p_type, p_duration, p_initStart, p_start, p_target, p_onEnd);
        }
        m_curAnims.Add(anim);
        return anim;
    }

    public Animation Animate(Animation.Params p_params)
        => Animate(p_params.type, p_params.targetTime, p_params.initStart, p_params.start, p_params.target, null);

    /// <summary>From the current value to the target in <see cref="DEFAULT_DURATION"/> (press feedback).</summary>
    public Animation Animate(Animation.Type p_type, float p_target)
        => Animate(p_type, DEFAULT_DURATION, false, 0f, p_target, null);

    /// <summary>Writes a value to the property the kind drives (waits write nothing).</summary>
    public void StartAnimate(Animation.Type p_type, float p_start) => Write(p_type, p_start);

    public float GetCurrent(Animation.Type p_type)
    {
        switch (p_type)
        {
            case Animation.Type.FADE:
                return m_img != null ? m_img.Color.A : 0f;
            case Animation.Type.SCALE:
                return Transform.LocalScale.X;
            case Animation.Type.TRANSLATE_X:
                return Transform.LocalPosition.X;
            case Animation.Type.TRANSLATE_Y:
                return Transform.LocalPosition.Y;
            case Animation.Type.ROTATE_Z:
                return Transform.LocalEulerAngles.Z;
            default:
                return 0f;
        }
    }

    /// <summary>The value captured at creation (0 before it); relative targets are built from it.</summary>
    public float GetStart(Animation.Type p_type)
    {
        switch (p_type)
        {
            case Animation.Type.FADE:
                return m_initialAlpha;
            case Animation.Type.SCALE:
                return m_initialScale.X;
            case Animation.Type.TRANSLATE_X:
                return m_initialPos.X;
            case Animation.Type.TRANSLATE_Y:
                return m_initialPos.Y;
            case Animation.Type.ROTATE_Z:
                return m_initialRot.Z;
            default:
                return 0f;
        }
    }

    public int GetCurAnimCount() => m_curAnims.Count;

    /// <summary>Drops every tween (no callback fires) and puts the initial transform and alpha back.</summary>
    public void ClearCurAnim()
    {
        for (var i = 0; i < m_curAnims.Count; i++)
        {
            Recycle(m_curAnims[i]);
        }
        m_curAnims.Clear();
        Transform.LocalPosition = m_initialPos;
        Transform.LocalScale = m_initialScale;
        Transform.LocalEulerAngles = m_initialRot;
        if (m_img != null)
        {
            m_img.Color = m_img.Color.WithAlpha(m_initialAlpha);
        }
    }

    public void SetPaused(bool p_isPaused) => m_isPaused = p_isPaused;

    public bool IsPaused() => m_isPaused;

    public void SetSprite(Zentoro.Engine.Resources.Sprite[]? p_sprites, int p_idx)
    {
        if (p_sprites != null && p_idx >= 0 && p_idx < p_sprites.Length)
        {
            SetSprite(p_sprites[p_idx]);
        }
    }

    /// <summary>Sets the image's sprite; the image keeps its size.</summary>
    public void SetSprite(Zentoro.Engine.Resources.Sprite? p_sprite)
    {
        if (m_img != null)
        {
            m_img.Sprite = p_sprite;
        }
    }

    /// <summary>Shows or hides the image. The object stays active: its tweens go on and call back.</summary>
    public virtual void SetVisible(bool p_isVisible)
    {
        if (m_img != null)
        {
            m_img.Enabled = p_isVisible;
        }
    }

    public bool IsVisible() => m_img != null && m_img.Enabled;

    protected override void OnUpdate()
    {
        base.OnUpdate();
        if (m_isPaused)
        {
            return;
        }
        var count = m_curAnims.Count;
        for (var i = 0; i < count && i < m_curAnims.Count; i++)
        {
            var anim = m_curAnims[i];
            var version = anim.m_version;
            if (!Advance(anim))
            {
                continue;
            }
            // A callback may have cleared the list (the animation is pooled then) and even started
            // a new tween in the same object; that one is not removed.
            if (!anim.m_pooled && anim.m_version == version)
            {
                var at = i < m_curAnims.Count && ReferenceEquals(m_curAnims[i], anim) ? i : m_curAnims.IndexOf(anim);
                if (at >= 0)
                {
                    m_curAnims.RemoveAt(at);
                    Recycle(anim);
                }
            }
            break;
        }
    }

    private void Recycle(Animation p_anim)
    {
        if (p_anim.m_pooled)
        {
            return;
        }
        p_anim.m_pooled = true;
        p_anim.OnEnd = null;
        m_pool ??= new Stack<Animation>();
        m_pool.Push(p_anim);
    }

    /// <summary>Advances one tween by this frame's clamped time; true when it has finished.</summary>
    private bool Advance(Animation p_anim)
    {
        if (p_anim.animParams.type < 0)
        {
            return true;
        }
        var dt = Math.Clamp(Runtime.Time.DeltaTime, MIN_DELTA_TIME, MAX_DELTA_TIME);
        p_anim.curTime += dt;
        var p = p_anim.animParams;
        float progress;
        var finished = false;
        if (p.targetTime <= 0f)
        {
            progress = 1f;
            finished = true;
        }
        else
        {
            progress = p_anim.curTime / p.targetTime;
            if (progress >= 1f)
            {
                progress = 1f;
                finished = true;
            }
        }
        if (finished)
        {
            EndStep(p_anim);
        }
        if (p.type != Animation.Type.WAIT)
        {
            Write(p.type, p.start + progress * (p.target - p.start));
        }
        return finished;
    }

    /// <summary>A finished tween starts the next one of its queue, or calls back when the queue is empty.</summary>
    private void EndStep(Animation p_anim)
    {
        var queue = p_anim.nextAnimParams;
        if (queue != null && queue.Count > 0)
        {
            var next = queue[0];
            queue.RemoveAt(0);
            if (p_anim.loopNextAnimParams)
            {
                queue.Add(p_anim.animParams);
            }
            var started = Animate(next.type, next.targetTime, next.initStart, next.start, next.target, null);
            if (ReferenceEquals(queue, p_anim.m_ownList))
            {
                // The queue moves on with the chain: the finished animation takes the new one's empty list.
                (p_anim.m_ownList, started.m_ownList) = (started.m_ownList, queue);
                p_anim.nextAnimParams = p_anim.m_ownList;
            }
            started.nextAnimParams = queue;
            started.loopNextAnimParams = p_anim.loopNextAnimParams;
            started.OnEnd = p_anim.OnEnd;
            return;
        }
        p_anim.OnEnd?.Invoke();
    }

    private void Write(Animation.Type p_type, float p_value)
    {
        var t = Transform;
        switch (p_type)
        {
            case Animation.Type.FADE:
                if (m_img != null)
                {
                    m_img.Color = m_img.Color.WithAlpha(p_value);
                }
                break;
            case Animation.Type.SCALE:
                var s = t.LocalScale;
                t.LocalScale = new Vector3(p_value, p_value, s.Z);
                break;
            case Animation.Type.TRANSLATE_X:
                var px = t.LocalPosition;
                t.LocalPosition = new Vector3(p_value, px.Y, px.Z);
                break;
            case Animation.Type.TRANSLATE_Y:
                var py = t.LocalPosition;
                t.LocalPosition = new Vector3(py.X, p_value, py.Z);
                break;
            case Animation.Type.ROTATE_Z:
                var r = t.LocalEulerAngles;
                t.LocalEulerAngles = new Vector3(r.X, r.Y, p_value);
                break;
        }
    }
}
