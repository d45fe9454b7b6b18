using System.Reflection;
using Sideslip.Engine.Scenes;

namespace Sideslip.Game.Content.Scenes;

/// <summary>
/// The game's build list: Boot 0, Garage 1, Login 2, Map 3, Map Traffic 4, Map 1 5, Map 2 6.
/// <para>
/// A scene gets its builder in this order of preference: one registered with <see cref="Register"/>;
/// otherwise a <see cref="SceneBuilder"/> class of the game assembly with a public parameterless
/// constructor whose <see cref="SceneBuilder.Name"/> is the scene's name, or with a public constructor
/// taking the scene's name that does not refuse it with an <see cref="ArgumentException"/> (so adding
/// such a class is all it takes to replace a placeholder; keep those constructors cheap); otherwise a <see cref="PlaceholderSceneBuilder"/> that
/// shows the scene's name and a way back.
/// </para>
/// </summary>
public sealed class SceneCatalog
{
    public const string Boot = "Boot";
    public const string Garage = "Garage";
    public const string Login = "Login";
    public const string Map = "Map";
    public const string MapTraffic = "Map Traffic";
    public const string Map1 = "Map 1";
    public const string Map2 = "Map 2";

    private readonly Dictionary<string, Func<SceneBuilder>> registered = new(StringComparer.Ordinal);

    public SceneCatalog()
    {
        // One builder class makes the four driving maps.
        foreach (var map in Maps)
        {
            Register(map, () => new MapSceneBuilder(map));
        }
    }

    /// <summary>The scene names in build order; a name's position is its build index.</summary>
    public static IReadOnlyList<string> BuildOrder { get; } = [Boot, Garage, Login, Map, MapTraffic, Map1, Map2];

    /// <summary>The four driving maps.</summary>
    public static IReadOnlyList<string> Maps { get; } = [Map, MapTraffic, Map1, Map2];

    public static int BuildIndexOf(string sceneName)
    {
        for (var i = 0; i < BuildOrder.Count; i++)
        {
            if (BuildOrder[i] == sceneName)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Uses <paramref name="create"/> for the scene named <paramref name="sceneName"/>, replacing any builder found so far.</summary>
    public SceneCatalog Register(string sceneName, Func<SceneBuilder> create)
    {
        ArgumentNullException.ThrowIfNull(create);
        if (BuildIndexOf(sceneName) < 0)
        {
            throw new ArgumentException($"'{sceneName}' is not a scene of the build list ({string.Join(", ", BuildOrder)}).", nameof(sceneName));
        }

        registered[sceneName] = create;
        return this;
    }

    /// <summary>The builder the catalogue would use for a scene of the build list.</summary>
    public SceneBuilder CreateBuilder(string sceneName)
    {
        if (BuildIndexOf(sceneName) < 0)
        {
            throw new ArgumentException($"'{sceneName}' is not a scene of the build list.", nameof(sceneName));
        }

        if (registered.TryGetValue(sceneName, out var create))
        {
            var builder = create();
            if (builder.Name != sceneName)
            {
                throw new InvalidOperationException($"The builder registered for '{sceneName}' builds '{builder.Name}'.");
            }

            return builder;
        }

        return Discovered.Value.TryGetValue(sceneName, out var discovered)
            ? discovered()
            : new PlaceholderSceneBuilder(sceneName);
    }

    /// <summary>A fresh build list with one builder per scene, in build order.</summary>
    public SceneList CreateSceneList()
    {
        var list = new SceneList();
        foreach (var name in BuildOrder)
        {
            list.Add(CreateBuilder(name));
        }

        return list;
    }

    private static readonly Lazy<Dictionary<string, Func<SceneBuilder>>> Discovered = new(Discover);

    private static Dictionary<string, Func<SceneBuilder>> Discover()
    {
        var found = new Dictionary<string, Func<SceneBuilder>>(StringComparer.Ordinal);
        var owners = new Dictionary<string, Type>(StringComparer.Ordinal);
        var named = new List<Type>();
        foreach (var type in typeof(SceneCatalog).Assembly.GetTypes())
        {
            if (type.IsAbstract || !typeof(SceneBuilder).IsAssignableFrom(type) || type == typeof(PlaceholderSceneBuilder))
            {
                continue;
            }

            if (type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is not null)
            {
                var name = ((SceneBuilder)Activator.CreateInstance(type)!).Name;
                if (BuildIndexOf(name) >= 0)
                {
                    Claim(name, type, () => (SceneBuilder)Activator.CreateInstance(type)!);
                }
            }
            else if (type.GetConstructor(BindingFlags.Public | BindingFlags.Instance, [typeof(string)]) is not null)
            {
                named.Add(type);
            }
        }

        // Builders made from a scene name (one class for several maps): each takes the names its
        // constructor accepts; refusing a name with an ArgumentException means "not one of mine".
        foreach (var type in named)
        {
            foreach (var name in BuildOrder)
            {
                if (owners.TryGetValue(name, out var owner) && !named.Contains(owner))
                {
                    continue; // a builder made for exactly this scene wins
                }

                if (TryCreate(type, name) is { } builder && builder.Name == name)
                {
                    Claim(name, type, () => (SceneBuilder)Activator.CreateInstance(type, name)!);
                }
            }
        }

        return found;

        void Claim(string name, Type type, Func<SceneBuilder> create)
        {
            if (owners.TryGetValue(name, out var other) && other != type)
            {
                throw new InvalidOperationException($"Two builders make the scene '{name}': {other.FullName} and {type.FullName}.");
            }

            owners[name] = type;
            found[name] = create;
        }
    }

    private static SceneBuilder? TryCreate(Type type, string name)
    {
        try
        {
            return (SceneBuilder)Activator.CreateInstance(type, name)!;
        }
        catch (TargetInvocationException ex) when (ex.InnerException is ArgumentException)
        {
            return null;
        }
    }
}
