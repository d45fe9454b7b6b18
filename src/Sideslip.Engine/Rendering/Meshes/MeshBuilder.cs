using System.Numerics;

namespace Sideslip.Engine.Rendering.Meshes;

/// <summary>
/// Collects vertices and triangles and makes a <see cref="Mesh"/>. Shapes are appended to the
/// current sub-mesh (<see cref="SubMesh"/>), through the current <see cref="Transform"/>; every shape
/// comes with smooth unit normals and counter-clockwise front faces.
/// </summary>
public sealed partial class MeshBuilder
{
    private readonly List<Vector3> positions = [];
    private readonly List<Vector3> normals = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<Color> colors = [];
    private readonly List<List<int>> subMeshes = [[]];
    private Matrix4x4 transform = Matrix4x4.Identity;
    private Matrix4x4 normalMatrix = Matrix4x4.Identity;
    private bool flipWinding;
    private bool hasColors;

    public int VertexCount => positions.Count;

    /// <summary>The sub-mesh (material slot) new triangles go to; grows the sub-mesh count as needed.</summary>
    public int SubMesh
    {
        get;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            while (subMeshes.Count <= value)
            {
                subMeshes.Add([]);
            }

            field = value;
        }
    }

    public int SubMeshCount => subMeshes.Count;

    /// <summary>Colour given to new vertices (stored only if some vertex gets a colour other than white).</summary>
    public Color VertexColor { get; set; } = Color.White;

    /// <summary>Applied to every appended vertex (row-vector convention); normals follow its inverse transpose.</summary>
    public Matrix4x4 Transform
    {
        get => transform;
        set
        {
            transform = value;
            Matrix4x4.Invert(value, out var inverse);
            normalMatrix = Matrix4x4.Transpose(inverse);
            flipWinding = value.GetDeterminant() < 0f;
        }
    }

    /// <summary>Adds one vertex (through <see cref="Transform"/>) and answers its index.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(Vector3.Transform(position, transform));
        var n = Vector3.TransformNormal(normal, normalMatrix);
        var len = n.Length();
        normals.Add(len > 1e-12f ? n / len : Vector3.UnitY);
        uvs.Add(uv);
        colors.Add(VertexColor);
        if (VertexColor != Color.White)
        {
            hasColors = true;
        }

        return positions.Count - 1;
    }

    /// <summary>Adds a triangle of existing vertex indices (counter-clockwise seen from the front).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var list = subMeshes[SubMesh];
        list.Add(a);
        if (flipWinding)
        {
            list.Add(c);
            list.Add(b);
        }
        else
        {
            list.Add(b);
            list.Add(c);
        }
    }

    /// <summary>Adds a quad a-b-c-d (counter-clockwise seen from the front) as two triangles.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Appends every sub-mesh of a mesh (sub-mesh i goes to <see cref="SubMesh"/> + i).</summary>
    public void AppendMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var baseIndex = positions.Count;
        var meshNormals = mesh.Normals;
        var meshUv = mesh.Uv;
        var meshColors = mesh.Colors;
        var saved = VertexColor;
        for (var i = 0; i < mesh.VertexCount; i++)
        {
            if (meshColors is not null)
            {
                VertexColor = meshColors[i];
            }

            AddVertex(mesh.Vertices[i], i < meshNormals.Length ? meshNormals[i] : Vector3.UnitY, i < meshUv.Length ? meshUv[i] : Vector2.Zero);
        }

        VertexColor = saved;
        var first = SubMesh;
        for (var s = 0; s < mesh.SubMeshCount; s++)
        {
            SubMesh = first + s;
            var tris = mesh.GetTriangles(s);
            for (var i = 0; i + 2 < tris.Length; i += 3)
            {
                AddTriangle(baseIndex + tris[i], baseIndex + tris[i + 1], baseIndex + tris[i + 2]);
            }
        }

        SubMesh = first;
    }

    public Mesh ToMesh(string name = "Mesh")
    {
        var mesh = new Mesh(name)
        {
            Vertices = positions.ToArray(),
            Normals = normals.ToArray(),
            Uv = uvs.ToArray(),
            Colors = hasColors ? colors.ToArray() : null,
        };
        mesh.SubMeshCount = subMeshes.Count;
        for (var i = 0; i < subMeshes.Count; i++)
        {
            mesh.SetTriangles(subMeshes[i].ToArray(), i);
        }

        return mesh;
    }

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        subMeshes.Clear();
        subMeshes.Add([]);
        SubMesh = 0;
        hasColors = false;
        Transform = Matrix4x4.Identity;
    }

    /// <summary>Adds a grid of (columns + 1) × (rows + 1) vertices from a function and stitches it into quads.</summary>
    private void AddGrid(int columns, int rows, Func<int, int, (Vector3 Position, Vector3 Normal, Vector2 Uv)> vertex, bool reverse = false)
    {
        var start = positions.Count;
        for (var r = 0; r <= rows; r++)
        {
            for (var c = 0; c <= columns; c++)
            {
                var (p, n, uv) = vertex(c, r);
                AddVertex(p, n, uv);
            }
        }

        var stride = columns + 1;
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var a = start + (r * stride) + c;
                var b = a + 1;
                var d = a + stride;
                var e = d + 1;
                if (reverse)
                {
                    AddQuad(a, d, e, b);
                }
                else
                {
                    AddQuad(a, b, e, d);
                }
            }
        }
    }
}
