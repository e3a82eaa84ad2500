using System.Numerics;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;

namespace Velmora.Desktop;

/// <summary>
/// Collects a triangle mesh in engine space (left-handed, texture v measured upwards) and turns it into
/// an uploaded Raylib mesh: z is mirrored, v is flipped to Raylib's top-down texture rows, and every
/// triangle is wound counter-clockwise seen from the side its normals face. Start-up only.
/// </summary>
internal sealed class MeshBuilder
{
    private readonly List<Vector3> _positions = new();
    private readonly List<Vector3> _normals = new();
    private readonly List<Vector2> _uvs = new();
    private readonly List<int> _indices = new();

    public int VertexCount => _positions.Count;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        _positions.Add(position);
        _normals.Add(Vector3.Normalize(normal));
        _uvs.Add(uv);
        return _positions.Count - 1;
    }

    /// <summary>Adds a triangle; its winding is fixed on conversion, and a degenerate one is dropped.</summary>
    public void AddTriangle(int a, int b, int c)
    {
        var area = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
        if (area.LengthSquared() < 1e-12f) return;
        _indices.Add(a);
        _indices.Add(b);
        _indices.Add(c);
    }

    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>A flat rectangle centred on <paramref name="center"/>, seen from the side <paramref name="normal"/> points to:
    /// u runs along <paramref name="right"/>, v along <paramref name="up"/>, each over the full 0..1.</summary>
    public void AddFace(Vector3 center, Vector3 normal, Vector3 right, Vector3 up)
    {
        int a = AddVertex(center - right - up, normal, new Vector2(0, 0));
        int b = AddVertex(center + right - up, normal, new Vector2(1, 0));
        int c = AddVertex(center + right + up, normal, new Vector2(1, 1));
        int d = AddVertex(center - right + up, normal, new Vector2(0, 1));
        AddQuad(a, b, c, d);
    }

    /// <summary>
    /// A surface of revolution about y: <paramref name="profile"/> lists (radius, height) points from bottom to
    /// top with their outward normals in the (radius, height) plane. u goes once round, increasing to the right
    /// seen from the front (−z), with the seam at the back; v follows the profile from bottom (0) to top (1).
    /// </summary>
    public void AddLathe(ReadOnlySpan<(float Radius, float Y, Vector2 Normal)> profile, int segments)
    {
        int start = VertexCount;
        for (int j = 0; j < profile.Length; j++)
        {
            var (r, y, n) = profile[j];
            float v = profile.Length == 1 ? 0 : j / (float)(profile.Length - 1);
            for (int i = 0; i <= segments; i++)
            {
                float phi = MathF.Tau * i / segments;
                float sx = -MathF.Sin(phi), cz = MathF.Cos(phi);
                AddVertex(new Vector3(r * sx, y, r * cz), new Vector3(n.X * sx, n.Y, n.X * cz), new Vector2(i / (float)segments, v));
            }
        }
        int row = segments + 1;
        for (int j = 0; j + 1 < profile.Length; j++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = start + j * row + i, b = a + 1, c = a + row + 1, d = a + row;
                AddQuad(a, b, c, d);
            }
        }
    }

    /// <summary>A flat disc at height <paramref name="y"/> facing up (+y) or down.</summary>
    public void AddDisc(float radius, float y, bool facingUp, int segments)
    {
        var n = facingUp ? Vector3.UnitY : -Vector3.UnitY;
        int center = AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = VertexCount;
        for (int i = 0; i <= segments; i++)
        {
            float phi = MathF.Tau * i / segments;
            float x = MathF.Cos(phi), z = MathF.Sin(phi);
            AddVertex(new Vector3(radius * x, y, radius * z), n, new Vector2(0.5f + 0.5f * x, 0.5f + 0.5f * z));
        }
        for (int i = 0; i < segments; i++) AddTriangle(center, first + i, first + i + 1);
    }

    /// <summary>The mesh in Raylib's space: z mirrored, v flipped to top-down rows, triangles wound
    /// counter-clockwise seen from the side their normals face.</summary>
    public (Vector3[] Positions, Vector3[] Normals, Vector2[] TexCoords, ushort[] Indices) ToRaylibSpace()
    {
        if (_positions.Count > ushort.MaxValue) throw new InvalidOperationException("Mesh has too many vertices for 16-bit indices.");
        var positions = new Vector3[_positions.Count];
        var normals = new Vector3[_positions.Count];
        var uvs = new Vector2[_positions.Count];
        var indices = new ushort[_indices.Count];
        for (int i = 0; i < positions.Length; i++)
        {
            positions[i] = RaylibSpace.ToRaylib(_positions[i]);
            normals[i] = RaylibSpace.ToRaylib(_normals[i]);
            uvs[i] = new Vector2(_uvs[i].X, 1f - _uvs[i].Y);
        }
        for (int t = 0; t < _indices.Count; t += 3)
        {
            int a = _indices[t], b = _indices[t + 1], c = _indices[t + 2];
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            if (Vector3.Dot(face, normals[a] + normals[b] + normals[c]) < 0) (b, c) = (c, b);
            indices[t] = (ushort)a;
            indices[t + 1] = (ushort)b;
            indices[t + 2] = (ushort)c;
        }
        return (positions, normals, uvs, indices);
    }

    /// <summary>Converts to Raylib's space and uploads to the GPU (needs a window).</summary>
    public Mesh Upload()
    {
        var (positions, normals, uvs, indices) = ToRaylibSpace();
        var mesh = new Mesh(positions.Length, indices.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        mesh.AllocIndices();
        positions.CopyTo(mesh.VerticesAs<Vector3>());
        normals.CopyTo(mesh.NormalsAs<Vector3>());
        uvs.CopyTo(mesh.TexCoordsAs<Vector2>());
        indices.CopyTo(mesh.IndicesAs<ushort>());
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
