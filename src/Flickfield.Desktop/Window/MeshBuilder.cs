using System.Numerics;
using Raylib_cs;

namespace Flickfield.Desktop.Window;

/// <summary>Collects triangles with normals and texture coordinates, then uploads them as one Raylib mesh.</summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private bool hasColors;

    /// <summary>The vertex colour of the vertices added from now on (a mesh with none set has no colours).</summary>
    public Color VertexColor
    {
        get;
        set
        {
            field = value;
            hasColors = true;
        }
    } = Color.White;

    public void Vertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        positions.Add(position);
        normals.Add(normal);
        uvs.Add(uv);
        colors.Add(VertexColor);
    }

    /// <summary>A flat triangle; its normal is the one given (the scene is drawn without culling).</summary>
    public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 normal, Vector2 uvA, Vector2 uvB, Vector2 uvC)
    {
        Vertex(a, normal, uvA);
        Vertex(b, normal, uvB);
        Vertex(c, normal, uvC);
    }

    /// <summary>Two triangles a-b-c and a-c-d.</summary>
    public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        Triangle(a, b, c, normal, uvA, uvB, uvC);
        Triangle(a, c, d, normal, uvA, uvC, uvD);
    }

    public Mesh Upload()
    {
        int n = positions.Count;
        var mesh = new Mesh(n, n / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        var v = mesh.VerticesAs<Vector3>();
        var nr = mesh.NormalsAs<Vector3>();
        var t = mesh.TexCoordsAs<Vector2>();
        for (int i = 0; i < n; i++)
        {
            v[i] = positions[i];
            nr[i] = normals[i];
            t[i] = uvs[i];
        }
        if (hasColors)
        {
            mesh.AllocColors();
            var c = mesh.ColorsAs<Color>();
            for (int i = 0; i < n; i++) c[i] = colors[i];
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }
}
