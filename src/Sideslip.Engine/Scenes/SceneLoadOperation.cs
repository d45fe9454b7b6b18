namespace Sideslip.Engine.Scenes;

/// <summary>
/// A scene being loaded. <see cref="Progress"/> follows the builder's work up to 0.9 and stops
/// there while <see cref="AllowSceneActivation"/> is false; once allowed, the scene replaces the
/// open one, progress becomes 1 and <see cref="IsDone"/> turns true.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(SceneBuilder builder, int buildIndex)
    {
        Builder = builder;
        BuildIndex = buildIndex;
    }

    public string SceneName => Builder.Name;

    public int BuildIndex { get; }

    public float Progress { get; internal set; }

    public bool IsDone { get; internal set; }

    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Raised once, in the frame the scene activates.</summary>
    public event Action<SceneLoadOperation>? Completed;

    internal SceneBuilder Builder { get; }

    internal Scene? Scene { get; set; }

    internal IEnumerator<float>? Steps { get; set; }

    internal bool BuildFinished { get; set; }

    internal bool Immediate { get; set; }

    internal void RaiseCompleted() => Completed?.Invoke(this);
}
