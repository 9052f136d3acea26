namespace Zentoro.Game.Toolkit;

public partial class AnimObj
{
    /// <summary>
    /// One running tween of an <see cref="AnimObj"/>: its parameters, the queue of tweens that
    /// follow it, whether that queue cycles, the time run so far and the callback at the end.
    /// </summary>
    public sealed class Animation
    {
        /// <summary>The property a tween drives.</summary>
        public enum Type
        {
            NONE = -1,
            FADE = 0,
            SCALE = 1,
            TRANSLATE_X = 2,
            TRANSLATE_Y = 3,
            ROTATE_Z = 4,
            WAIT = 5,
            COUNT = 6,
        }

        /// <summary>Called once, when the last tween of a chain has finished.</summary>
        public delegate void EndDelegate();

        /// <summary>What a tween does: kind, duration, whether its start is written at once, start and target (absolute).</summary>
        public struct Params
        {
            public Type type;
            public float targetTime;
            public bool initStart;
            public float start;
            public float target;

            public Params(Type p_type, float p_targetTime, bool p_initStart, float p_start, float p_target)
            {
                type = p_type;
                targetTime = p_targetTime;
                initStart = p_initStart;
                start = p_start;
                target = p_target;
            }

            public override readonly string ToString() => $"{type} {start}->{target} in {targetTime}s{(initStart ? " (init)" : "")}";
        }

        /// <summary>The parameters; <c>start</c> holds the start actually used.</summary>
        public Params animParams;

        /// <summary>Tweens to run after this one, in order. Fresh and empty for every new tween.</summary>
        public List<Params> nextAnimParams;

        /// <summary>When set, every tween taken from the queue is put back at its end, so the chain cycles.</summary>
        public bool loopNextAnimParams;

        /// <summary>Seconds run so far.</summary>
        public float curTime;

        public EndDelegate? OnEnd;

        /// <summary>The queue list this animation made and may empty when it is reused.</summary>
        internal List<Params> m_ownList;

        /// <summary>Counts the reuses of this object, so a walk can tell a reused animation from the one it advanced.</summary>
        internal int m_version;

        /// <summary>The animation has ended (finished or cleared) and waits in its object's pool.</summary>
        internal bool m_pooled;

        public Animation(Type p_type, float p_duration, bool p_initStart, float p_start, float p_target, EndDelegate? p_onEnd)
        {
            animParams = new Params(p_type, p_duration, p_initStart, p_start, p_target);
            OnEnd = p_onEnd;
            curTime = 0f;
            loopNextAnimParams = false;
            m_ownList = new List<Params>();
            nextAnimParams = m_ownList;
        }

        /// <summary>Makes a pooled animation new again, as the constructor would, with an empty queue.</summary>
        internal void Reuse(Type p_type, float p_duration, bool p_initStart, float p_start, float p_target, EndDelegate? p_onEnd)
        {
            animParams = new Params(p_type, p_duration, p_initStart, p_start, p_target);
            OnEnd = p_onEnd;
            curTime = 0f;
            loopNextAnimParams = false;
            m_ownList.Clear();
            nextAnimParams = m_ownList;
            m_version++;
            m_pooled = false;
        }

        public override string ToString() => $"Animation({animParams}, t={curTime}, next={nextAnimParams?.Count ?? 0}{(loopNextAnimParams ? " loop" : "")})";
    }
}
