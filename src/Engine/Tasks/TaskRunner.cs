using System.Collections;
using Zentoro.Engine.Core;

namespace Zentoro.Engine.Tasks;

/// <summary>Holds every frame-stepped task and resumes them once per frame, oldest first.</summary>
public sealed class TaskRunner
{
    private readonly List<FrameTask> m_tasks = new();
    private readonly Func<int> m_frame;

    internal TaskRunner(Func<int> p_frame)
    {
        m_frame = p_frame;
    }

    public int Count => m_tasks.Count;

    internal FrameTask Start(Component p_owner, IEnumerator p_routine)
    {
        var task = new FrameTask(p_owner, p_routine, m_frame());
        if (!p_owner.IsAlive)
        {
            task.Stop();
            return task;
        }
        m_tasks.Add(task);
        task.Step();
        return task;
    }

    internal void StopAll(Component p_owner)
    {
        foreach (var t in m_tasks)
        {
            if (t.Owner == p_owner)
            {
                t.Stop();
            }
        }
    }

    /// <summary>
    /// Resumes the tasks. A task started in this frame already ran its first step and waits for
    /// the next frame. Tasks of inactive objects wait; tasks of destroyed ones are dropped.
    /// </summary>
    internal void ResumeAll(float p_deltaTime)
    {
        var frame = m_frame();
        var count = m_tasks.Count;
        for (var i = 0; i < count; i++)
        {
            var t = m_tasks[i];
            if (!t.IsRunning || t.StartFrame == frame)
            {
                continue;
            }
            if (!t.Owner.IsAlive)
            {
                t.Stop();
                continue;
            }
            if (!t.Owner.SceneObject.ActiveInHierarchy)
            {
                continue;
            }
            t.Resume(p_deltaTime);
        }
        m_tasks.RemoveAll(static p_t => !p_t.IsRunning);
    }
}
