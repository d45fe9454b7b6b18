namespace Sideslip.Engine.Scenes;

/// <summary>
/// Builds one scene in code: creates its objects, sets their fields and binds persistent listeners.
/// <see cref="Build"/> yields progress values in 0..1 between chunks of work; each chunk runs in
/// its own frame, so a loading screen keeps moving while a large scene is built.
/// </summary>
public abstract class SceneBuilder
{
    public abstract string Name { get; }

    public abstract IEnumerable<float> Build(Scene scene);
}
