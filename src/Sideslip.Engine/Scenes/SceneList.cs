/*
 * Builders are only ever appended, so an index keeps its meaning, and Add refuses a name already
 * listed, so a name leads to one index.
 */
namespace Sideslip.Engine.Scenes;

/// <summary>The build list: scene builders in build order; a builder's position is its build index.</summary>
public sealed class SceneList
{
    private readonly List<SceneBuilder> builders = [];

    public int Count => builders.Count;

    public SceneList Add(SceneBuilder builder)
    {
        ArgumentNullException.ThrowIfNull(builder);
        if (IndexOf(builder.Name) >= 0)
        {
            throw new ArgumentException($"A scene named '{builder.Name}' is already in the build list.", nameof(builder));
        }

        builders.Add(builder);
        return this;
    }

    public SceneList Add(string name, Action<Scene> build) => Add(new DelegateSceneBuilder(name, build));

    public SceneBuilder this[int index] => builders[index];

    /// <summary>
    /// Ordinal comparison makes "Menu" and "menu" different scenes; the result is -1 when nothing
    /// matches, which Add takes as a free name.
    /// </summary>
    public int IndexOf(string name) => builders.FindIndex(b => string.Equals(b.Name, name, StringComparison.Ordinal));

    public IReadOnlyList<SceneBuilder> Builders => builders;
}
