using Sideslip.Engine;

namespace Sideslip.Game.Shell;

/// <summary>
/// Base of the game's persistent singletons. The first component of <typeparamref name="T"/> to be
/// created owns <see cref="Instance"/> and survives scene loads; a later one destroys its own game
/// object (with everything else on it) as it is created.
/// </summary>
public abstract class MZ_Singleton<T> : Behaviour
    where T : MZ_Singleton<T>
{
    private static T? instance;

    /// <summary>The live singleton, or null. A destroyed instance counts as nothing.</summary>
    public static T? Instance
    {
        get => instance.IsAlive() ? instance : null;
        private set => instance = value;
    }

    /// <summary>Runs the claim when the component is created; extend <see cref="ClaimInstance"/>, not this.</summary>
    protected sealed override void Awake() => ClaimInstance();

    /// <summary>
    /// Takes the instance slot, or gives way to the one that holds it. Derived classes that add work
    /// call this base step first.
    /// </summary>
    protected virtual void ClaimInstance()
    {
        if (Instance is not null)
        {
            Destroy(GameObject);
            return;
        }

        Instance = (T)this;
        DontDestroyOnLoad(GameObject);
    }
}
