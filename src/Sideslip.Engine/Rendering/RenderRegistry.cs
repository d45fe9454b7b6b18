using Sideslip.Engine.Hosting;

namespace Sideslip.Engine.Rendering;

/// <summary>
/// The live cameras, lights, renderers and post-processing volumes the back end draws. Components add
/// themselves when they join the frame and leave when they go idle; a new engine loop starts empty.
/// </summary>
internal static class RenderRegistry
{
    private static readonly List<Renderer> RendererList = new(512);
    private static readonly List<Camera> CameraList = new(8);
    private static readonly List<Light> LightList = new(8);
    private static readonly List<PostProcessing.PostProcessVolume> VolumeList = new(4);
    private static EngineLoop? owner;

    public static List<Renderer> Renderers
    {
        get
        {
            Sync();
            return RendererList;
        }
    }

    public static List<Camera> Cameras
    {
        get
        {
            Sync();
            return CameraList;
        }
    }

    public static List<Light> Lights
    {
        get
        {
            Sync();
            return LightList;
        }
    }

    public static List<PostProcessing.PostProcessVolume> Volumes
    {
        get
        {
            Sync();
            return VolumeList;
        }
    }

    /// <summary>Bumped when a camera joins or leaves, or a camera's depth changes.</summary>
    public static int CameraVersion { get; private set; }

    public static void Add<T>(List<T> list, T item)
    {
        Sync();
        if (!list.Contains(item))
        {
            list.Add(item);
            CameraVersion++;
        }
    }

    public static void Remove<T>(List<T> list, T item)
    {
        Sync();
        if (list.Remove(item))
        {
            CameraVersion++;
        }
    }

    public static void CamerasChanged() => CameraVersion++;

    private static void Sync()
    {
        var current = EngineLoop.Current;
        if (!ReferenceEquals(current, owner))
        {
            owner = current;
            RendererList.Clear();
            CameraList.Clear();
            LightList.Clear();
            VolumeList.Clear();
            CameraVersion++;
        }
    }
}
