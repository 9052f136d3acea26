using Zentoro.Engine.Tasks;

namespace Zentoro.Engine.Scenes;

/// <summary>An asynchronous scene load or unload; reports done on the frame it completes.</summary>
public sealed class SceneOperation : IWaitable
{
    internal SceneOperation(string p_sceneName)
    {
        SceneName = p_sceneName;
    }

    public string SceneName { get; }

    public bool IsDone { get; internal set; }

    /// <summary>True when the operation ended without doing anything (an unknown scene, say).</summary>
    public bool Failed { get; internal set; }

    /// <summary>The loaded scene, once a load is done.</summary>
    public Scene? Scene { get; internal set; }

    public float Progress => IsDone ? 1f : 0f;

    /// <summary>
    /// Raised once when a load is done: in the scene stage, right after the new scene's objects
    /// got their creation calls and before the frame is drawn. Handlers added after that never run.
    /// </summary>
    public event Action<SceneOperation>? Completed;

    internal void Complete()
    {
        IsDone = true;
        var handlers = Completed;
        Completed = null;
        handlers?.Invoke(this);
    }
}
