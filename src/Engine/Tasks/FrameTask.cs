using System.Collections;
using Zentoro.Engine.Core;

namespace Zentoro.Engine.Tasks;

/// <summary>A running frame-stepped task: an iterator resumed once per frame, owned by a component.</summary>
public sealed class FrameTask : IWaitable
{
    /// <summary>
    /// Seconds a wait may fall short and still count as over: frame times added in floats
    /// round (three frames of 0.1 s make slightly less than 0.3 s), and a wait should end on the
    /// frame that reaches it, not one frame later.
    /// </summary>
    private const float WAIT_TOLERANCE = 1e-5f;

    private readonly Stack<IEnumerator> m_stack = new();
    private object? m_waitingOn;
    private float m_waitLeft;

    internal FrameTask(Component p_owner, IEnumerator p_routine, int p_startFrame)
    {
        Owner = p_owner;
        m_stack.Push(p_routine);
        StartFrame = p_startFrame;
    }

    public Component Owner { get; }

    internal int StartFrame { get; }

    public bool IsRunning { get; private set; } = true;

    public bool IsDone => !IsRunning;

    public void Stop()
    {
        IsRunning = false;
        m_stack.Clear();
        m_waitingOn = null;
    }

    /// <summary>Runs the iterator up to its next wait; when it runs out, the task has ended (<see cref="IsRunning"/> false).</summary>
    internal void Step()
    {
        while (IsRunning && m_stack.Count > 0)
        {
            var top = m_stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception ex)
            {
                Runtime.Current.Log.Error($"Task of {Owner.GetType().Name} on '{Owner.SceneObject?.Path}' failed: {ex}");
                Stop();
                return;
            }
            if (!IsRunning)
            {
                return;
            }
            if (!moved)
            {
                m_stack.Pop();
                continue;
            }
            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                m_stack.Push(nested);
                continue;
            }
            m_waitingOn = yielded;
            m_waitLeft = yielded is WaitSeconds ws ? ws.Seconds : 0f;
            return;
        }
        IsRunning = false;
    }

    /// <summary>The resume stage: checks the wait and steps when it is over.</summary>
    internal void Resume(float p_deltaTime)
    {
        switch (m_waitingOn)
        {
            case null:
                break;
            case WaitSeconds:
                m_waitLeft -= p_deltaTime;
                if (m_waitLeft > WAIT_TOLERANCE)
                {
                    return;
                }
                break;
            case WaitUntil wu:
                bool ready;
                try
                {
                    ready = wu.Condition();
                }
                catch (Exception ex)
                {
                    Runtime.Current.Log.Error($"Wait condition of {Owner.GetType().Name} failed: {ex}");
                    Stop();
                    return;
                }
                if (!ready)
                {
                    return;
                }
                break;
            case IWaitable w:
                if (!w.IsDone)
                {
                    return;
                }
                break;
            default:
                break;
        }
        m_waitingOn = null;
        Step();
    }
}
