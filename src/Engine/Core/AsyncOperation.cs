namespace Vantorel.Engine;

/// <summary>Something that finishes later; routines can wait on it.</summary>
public class AsyncOperation
{
    private Action<AsyncOperation>? completed;

    public bool IsDone { get; private set; }

    /// <summary>Runs once the operation is done (at once when it already is).</summary>
    public event Action<AsyncOperation> Completed
    {
        add { if (IsDone) value(this); else completed += value; }
        remove => completed -= value;
    }

    protected internal void Complete()
    {
        if (IsDone) return;
        IsDone = true;
        var c = completed;
        completed = null;
        c?.Invoke(this);
    }
}

/// <summary>The load of one scene; <see cref="Scene"/> is set once it is done.</summary>
public sealed class SceneLoadOperation : AsyncOperation
{
    internal SceneLoadOperation(string name) => SceneName = name;
    public string SceneName { get; }
    public Scene? Scene { get; internal set; }
    /// <summary>The builder's failure, if it threw; the scene is then empty.</summary>
    public Exception? Error { get; internal set; }
}
