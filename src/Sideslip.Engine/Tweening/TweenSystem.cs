/*
 * Keeps the static list of top-level tweens and steps it once per frame. Add first makes sure that
 * the current engine loop has an instance of this system, whose Run advances the tweens and then
 * drops the killed ones. The list is static while an instance belongs to one loop, so a new loop's
 * instance carries on with the same list unless Reset has cleared it.
 */
using Sideslip.Engine.Hosting;

namespace Sideslip.Engine.Tweening;

/// <summary>Advances every running top-level tween once per frame, after Update, coroutines and scene loading.</summary>
internal sealed class TweenSystem : IFrameSystem
{
    private static readonly List<Tween> active = new(64);
    private static TweenSystem? instance;
    private EngineLoop? loop;

    public FramePhase Phase => FramePhase.PostUpdate;

    internal static List<Tween> Active => active;

    public static void Add(Tween tween)
    {
        Ensure();
        active.Add(tween);
    }

    public static void Detach(Tween tween) => active.Remove(tween);

    public static void Reset()
    {
        active.Clear();
        instance = null;
    }

    public void Run()
    {
        var scaled = Time.DeltaTime;
        var unscaled = Time.UnscaledDeltaTime;
        var count = active.Count;
        // The count is taken up front so that tweens appended by callbacks normally wait for the
        // next frame; the second bound covers callbacks that shrink the list.
        for (var i = 0; i < count && i < active.Count; i++)
        {
            var tween = active[i];
            if (tween.IsKilled)
            {
                continue;
            }

            if (tween.Target is EngineObject target && target.IsDestroyed)
            {
                tween.MarkKilled();
                continue;
            }

            try
            {
                tween.Advance(tween.IsUnscaled ? unscaled : scaled);
            }
            catch (Exception ex)
            {
                Diagnostics.Log.Exception(ex, "tween");
                // Killed so that a tween whose callback throws doesn't throw again every frame.
                tween.MarkKilled();
            }
        }

        active.RemoveAll(static t => t.IsKilled);
    }

    private static void Ensure()
    {
        var current = EngineLoop.Current;
        if (current is not null && (instance is null || !ReferenceEquals(instance.loop, current)))
        {
            instance = new TweenSystem { loop = current };
            current.AddSystem(instance);
        }
    }
}
