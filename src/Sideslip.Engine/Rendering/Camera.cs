using System.Numerics;

namespace Sideslip.Engine.Rendering;

/// <summary>
/// A view into the scene from its transform (looking down its -Z axis). Enabled cameras draw in
/// <see cref="Depth"/> order (lowest first) into the 3D buffer; each draws only renderers whose layer is
/// in its <see cref="CullingMask"/>. <see cref="Main"/> is the enabled camera tagged "MainCamera", or else
/// the first enabled camera.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    private float depth;

    /// <summary>Vertical field of view in degrees (clamped to 1..179).</summary>
    public float FieldOfView
    {
        get;
        set => field = Math.Clamp(value, 1f, 179f);
    } = 60f;

    public float NearClipPlane { get; set; } = 0.1f;

    public float FarClipPlane { get; set; } = 1000f;

    public bool Orthographic { get; set; }

    /// <summary>Half the vertical size of the view in world units when <see cref="Orthographic"/>.</summary>
    public float OrthographicSize { get; set; } = 5f;

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.07f, 0.086f, 0.12f, 1f);

    /// <summary>When true the 3D buffer keeps values above 1 (lamps feed bloom fully) and is tone-mapped on output.</summary>
    public bool AllowHdr { get; set; } = true;

    /// <summary>Layers this camera draws (bit n = layer n); <see cref="LayerMask.Everything"/> by default.</summary>
    public int CullingMask { get; set; } = LayerMask.Everything;

    /// <summary>Draw order: cameras with a lower depth draw first, later ones on top.</summary>
    public float Depth
    {
        get => depth;
        set
        {
            depth = value;
            RenderRegistry.CamerasChanged();
        }
    }

    /// <summary>Normalized viewport rectangle (x, y from the bottom left, width, height) of the 3D buffer.</summary>
    public Vector4 Rect { get; set; } = new(0f, 0f, 1f, 1f);

    /// <summary>The main camera, or null when no camera is enabled.</summary>
    public static Camera? Main
    {
        get
        {
            var cameras = RenderRegistry.Cameras;
            Camera? first = null;
            foreach (var c in cameras)
            {
                if (c.GameObject.CompareTag(MainCameraTag))
                {
                    return c;
                }

                first ??= c;
            }

            return first;
        }
    }

    /// <summary>Every enabled camera, in draw order.</summary>
    public static Camera[] AllCameras
    {
        get
        {
            var list = RenderRegistry.Cameras.ToArray();
            Array.Sort(list, static (a, b) => a.Depth.CompareTo(b.Depth));
            return list;
        }
    }

    public static int AllCamerasCount => RenderRegistry.Cameras.Count;

    /// <summary>World to view (row-vector convention, as <see cref="Matrix4x4"/>).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateLookAt(t.Position, t.Position + t.Forward, t.Up);
        }
    }

    public Matrix4x4 GetProjectionMatrix(float aspect)
    {
        if (Orthographic)
        {
            return Matrix4x4.CreateOrthographic(OrthographicSize * 2f * aspect, OrthographicSize * 2f, NearClipPlane, FarClipPlane);
        }

        return Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, aspect, NearClipPlane, FarClipPlane);
    }

    /// <summary>Aspect of this camera's viewport on the window.</summary>
    public float Aspect =>
        Math.Max(1, Screen.Width) * Rect.Z / Math.Max(1f, Math.Max(1, Screen.Height) * Rect.W);

    /// <summary>Screen pixel (origin top left, as pointer positions) and depth in front of the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), ViewMatrix * GetProjectionMatrix(Aspect));
        var w = MathF.Abs(clip.W) < 1e-6f ? 1e-6f : clip.W;
        var ndc = new Vector3(clip.X / w, clip.Y / w, clip.Z / w);
        var vx = Rect.X * Screen.Width;
        var vy = (1f - Rect.Y - Rect.W) * Screen.Height;
        var sx = vx + ((ndc.X * 0.5f) + 0.5f) * Rect.Z * Screen.Width;
        var sy = vy + ((1f - ((ndc.Y * 0.5f) + 0.5f)) * Rect.W * Screen.Height);
        return new Vector3(sx, sy, clip.W);
    }

    /// <summary>The world ray through a screen pixel (origin top left).</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        var vx = Rect.X * Screen.Width;
        var vy = (1f - Rect.Y - Rect.W) * Screen.Height;
        var nx = (((screen.X - vx) / Math.Max(1f, Rect.Z * Screen.Width)) * 2f) - 1f;
        var ny = 1f - (((screen.Y - vy) / Math.Max(1f, Rect.W * Screen.Height)) * 2f);
        Matrix4x4.Invert(ViewMatrix * GetProjectionMatrix(Aspect), out var inverse);
        var near = Vector4.Transform(new Vector4(nx, ny, 0f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inverse);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return (a, Vector3.Normalize(b - a));
    }

    protected internal override void OnEnable() => RenderRegistry.Add(RenderRegistry.Cameras, this);

    protected internal override void OnDisable() => RenderRegistry.Remove(RenderRegistry.Cameras, this);
}
