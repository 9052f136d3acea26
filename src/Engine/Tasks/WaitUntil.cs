namespace Zentoro.Engine.Tasks;

/// <summary>Yielded by a task: the condition is polled once per frame; the task resumes when it holds.</summary>
public sealed class WaitUntil
{
    public WaitUntil(Func<bool> p_condition)
    {
        Condition = p_condition;
    }

    public Func<bool> Condition { get; }
}
