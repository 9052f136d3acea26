namespace Zentoro.Engine.Tasks;

/// <summary>Something a frame-stepped task can yield: it resumes once <see cref="IsDone"/> is true.</summary>
public interface IWaitable
{
    bool IsDone { get; }
}
