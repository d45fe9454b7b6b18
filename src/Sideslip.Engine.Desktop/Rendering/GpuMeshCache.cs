/*
 * Keeps a GPU copy of each engine mesh for as long as it is being drawn. Get finds or creates the
 * entry, marks it as used and uploads again when the version differs; Upload splits each sub-mesh
 * into chunks and Build turns each chunk into a raylib mesh. Collect frees entries that have gone
 * unused, and Dispose frees the rest. These calls create or delete GPU buffers, so they need the
 * window's GL context to be alive.
 */
using System.Numerics;
using Raylib_cs;
using EngineMesh = Sideslip.Engine.Rendering.Mesh;

namespace Sideslip.Engine.Desktop.Rendering;

/// <summary>
/// Uploads engine meshes and re-uploads them when their version changes. Each sub-mesh becomes its own
/// raylib mesh holding only the vertices it uses, split in chunks of at most 65535 vertices.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    /// <summary>
    /// Keyed by object identity, so two meshes with equal contents still get separate copies.
    /// </summary>
    private readonly Dictionary<EngineMesh, GpuMesh> meshes = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list reused by Collect and empty between calls.
    /// </summary>
    private readonly List<EngineMesh> evict = [];

    /// <summary>
    /// Counts mesh uploads, not chunks, and never goes down.
    /// </summary>
    public int Uploads { get; private set; }

    /// <summary>
    /// A new entry starts at version -1, which differs from a real version and so triggers the
    /// first upload. The same GpuMesh object is kept afterwards, but an upload replaces its
    /// SubMeshes.
    /// </summary>
    public GpuMesh Get(EngineMesh mesh, int frame)
    {
        if (!meshes.TryGetValue(mesh, out var gpu))
        {
            gpu = new GpuMesh();
            meshes[mesh] = gpu;
        }

        gpu.LastUsedFrame = frame;
        if (gpu.Version != mesh.Version)
        {
            Upload(mesh, gpu);
        }

        return gpu;
    }

    /// <summary>Frees meshes not drawn for a while (dropped or swapped meshes).</summary>
    public void Collect(int frame, int unusedFrames = 600)
    {
        foreach (var (mesh, gpu) in meshes)
        {
            // With the default of 600, a mesh last used in frame 400 stays in frame 1000 and is
            // freed in frame 1001.
            if (frame - gpu.LastUsedFrame > unusedFrames)
            {
                Unload(gpu);
                // Removal waits until the loop has ended, so the dictionary is not changed while
                // being enumerated.
                evict.Add(mesh);
            }
        }

        foreach (var m in evict)
        {
            meshes.Remove(m);
        }

        evict.Clear();
    }

    public void Dispose()
    {
        foreach (var gpu in meshes.Values)
        {
            Unload(gpu);
        }

        meshes.Clear();
    }

    private void Upload(EngineMesh mesh, GpuMesh gpu)
    {
        // Must come before the version is stored, because Unload resets it to -1.
        Unload(gpu);
        Uploads++;
        gpu.Version = mesh.Version;
        gpu.SubMeshes = new Raylib_cs.Mesh[mesh.SubMeshCount][];
        var remap = new Dictionary<int, int>();
        var chunkVertices = new List<int>();
        var chunkIndices = new List<ushort>();
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            var tris = mesh.GetTriangles(s);
            var chunks = new List<Raylib_cs.Mesh>();
            remap.Clear();
            chunkVertices.Clear();
            chunkIndices.Clear();
            // Leftover indices that don't form a whole triangle are ignored: of 8 indices, the
            // first 6 are used.
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                // Checked before each triangle, which may add three vertices. At 65532 there is
                // still room to reach 65535; at 65533 a new chunk starts. Local indices therefore
                // stay at or below 65534 and fit in a ushort.
                if (chunkVertices.Count > 65535 - 3)
                {
                    chunks.Add(Build(mesh, chunkVertices, chunkIndices));
                    remap.Clear();
                    chunkVertices.Clear();
                    chunkIndices.Clear();
                }

                for (var k = 0; k < 3; k++)
                {
                    var v = tris[i + k];
                    // Gives each vertex a chunk-local number on first use and reuses it
                    // afterwards: triangles 10,11,12 and 12,11,13 become 0,1,2 and 2,1,3 with four
                    // vertices stored.
                    if (!remap.TryGetValue(v, out var local))
                    {
                        local = chunkVertices.Count;
                        remap[v] = local;
                        chunkVertices.Add(v);
                    }

                    chunkIndices.Add((ushort)local);
                }
            }

            if (chunkIndices.Count > 0)
            {
                chunks.Add(Build(mesh, chunkVertices, chunkIndices));
            }

            // A sub-mesh without triangles gets an empty array, so positions still match the
            // engine's sub-mesh numbers.
            gpu.SubMeshes[s] = chunks.ToArray();
        }
    }

    /// <summary>
    /// Copies one chunk into arrays from raylib's allocator, because UnloadMesh later frees them
    /// along with the GPU buffers. Missing normals point up, missing texture coordinates are zero
    /// and missing colours are white; without a colour array, no colours are allocated.
    /// </summary>
    private static Raylib_cs.Mesh Build(EngineMesh mesh, List<int> vertices, List<ushort> indices)
    {
        var n = vertices.Count;
        var rl = new Raylib_cs.Mesh { VertexCount = n, TriangleCount = indices.Count / 3 };
        rl.Vertices = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rl.Normals = (float*)Raylib.MemAlloc((uint)(n * 3 * sizeof(float)));
        rl.TexCoords = (float*)Raylib.MemAlloc((uint)(n * 2 * sizeof(float)));
        rl.Indices = (ushort*)Raylib.MemAlloc((uint)(indices.Count * sizeof(ushort)));
        var colors = mesh.Colors;
        if (colors is not null)
        {
            rl.Colors = (byte*)Raylib.MemAlloc((uint)(n * 4));
        }

        var src = mesh.Vertices;
        var normals = mesh.Normals;
        var uv = mesh.Uv;
        for (var i = 0; i < n; i++)
        {
            var v = vertices[i];
            var p = src[v];
            rl.Vertices[(i * 3) + 0] = p.X;
            rl.Vertices[(i * 3) + 1] = p.Y;
            rl.Vertices[(i * 3) + 2] = p.Z;
            var nn = v < normals.Length ? normals[v] : Vector3.UnitY;
            rl.Normals[(i * 3) + 0] = nn.X;
            rl.Normals[(i * 3) + 1] = nn.Y;
            rl.Normals[(i * 3) + 2] = nn.Z;
            var t = v < uv.Length ? uv[v] : Vector2.Zero;
            rl.TexCoords[(i * 2) + 0] = t.X;
            rl.TexCoords[(i * 2) + 1] = t.Y;
            if (colors is not null)
            {
                var c = v < colors.Length ? colors[v] : Sideslip.Engine.Rendering.Color.White;
                rl.Colors[(i * 4) + 0] = Sideslip.Engine.Rendering.Color.ToByte(c.R);
                rl.Colors[(i * 4) + 1] = Sideslip.Engine.Rendering.Color.ToByte(c.G);
                rl.Colors[(i * 4) + 2] = Sideslip.Engine.Rendering.Color.ToByte(c.B);
                rl.Colors[(i * 4) + 3] = Sideslip.Engine.Rendering.Color.ToByte(c.A);
            }
        }

        for (var i = 0; i < indices.Count; i++)
        {
            rl.Indices[i] = indices[i];
        }

        // Passed by pointer because the upload writes the buffer ids into the struct, so the copy
        // must be returned after this call. False asks for static buffers.
        Raylib.UploadMesh(&rl, false);
        return rl;
    }

    private static void Unload(GpuMesh gpu)
    {
        foreach (var chunks in gpu.SubMeshes)
        {
            foreach (var m in chunks)
            {
                Raylib.UnloadMesh(m);
            }
        }

        // Clearing the array keeps a second call from freeing the same meshes twice, and the
        // version of -1 makes the next Get upload again.
        gpu.SubMeshes = [];
        gpu.Version = -1;
    }
}
