namespace Zentoro.Engine.Tasks;

/// <summary>Yielded by a task: resume once this many seconds of frame time have passed.</summary>
public sealed class WaitSeconds
{
    public WaitSeconds(float p_seconds)
    {
        Seconds = p_seconds;
    }

    public float Seconds { get; }
}
