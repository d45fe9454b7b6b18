/*
 * Adapts a function to SceneBuilder; an Action is first wrapped in an iterator, so both
 * constructors fill the same field.
 */
namespace Sideslip.Engine.Scenes;

/// <summary>A scene builder from a name and a function (small scenes and tests).</summary>
public sealed class DelegateSceneBuilder : SceneBuilder
{
    private readonly Func<Scene, IEnumerable<float>> build;

    public DelegateSceneBuilder(string name, Func<Scene, IEnumerable<float>> build)
    {
        Name = name;
        this.build = build;
    }

    public DelegateSceneBuilder(string name, Action<Scene> build)
        : this(name, scene => Once(scene, build))
    {
    }

    public override string Name { get; }

    public override IEnumerable<float> Build(Scene scene) => build(scene);

    private static IEnumerable<float> Once(Scene scene, Action<Scene> build)
    {
        // Runs at the first MoveNext, not when Build is called; that same step ends the sequence
        // without a progress value.
        build(scene);
        yield break;
    }
}
