using System.Numerics;
using Raylib_cs;

namespace Flickfield.Desktop.Window;

/// <summary>
/// The meshes the world is drawn with, made once: a unit box, a cylinder along z, a playing disc (rim,
/// bevel and flag face in one mesh, one draw) and the ball's sphere, plus a material with a simple
/// light so solid shapes read as solid.
/// </summary>
public sealed unsafe class MeshLibrary : IDisposable
{
    /// <summary>Share of a disc's height taken by the rim below the bevel.</summary>
    public const float DiscRimTop = 0.7f;
    /// <summary>Radius of the flag face (the disc's radius is 0.5).</summary>
    public const float DiscFaceRadius = 0.43f;
    private const int DiscSegments = 48;

    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matNormal;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform float ambient;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            float light = ambient + (1.0 - ambient) * diffuse;
            finalColor = vec4(texel.rgb * light, texel.a);
        }
        """;

    // A playing disc in one draw: its vertex colours say which part a vertex belongs to (red the flag
    // face, green the bevel, neither the rim), the rim's colour comes as colDiffuse and the face's tint as
    // colSpecular; the bevel is the rim's colour lightened.
    private const string DiscFragmentShader = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec4 colSpecular;
        uniform vec3 lightDirection;
        uniform float ambient;
        out vec4 finalColor;
        void main()
        {
            vec4 bevel = vec4(mix(colDiffuse.rgb, vec3(1.0), BEVEL_LIGHTEN), colDiffuse.a);
            vec4 side = fragColor.g > 0.5 ? bevel : colDiffuse;
            vec4 texel = fragColor.r > 0.5 ? texture(texture0, fragTexCoord) * colSpecular : side;
            float diffuse = max(dot(normalize(fragNormal), -lightDirection), 0.0);
            float light = ambient + (1.0 - ambient) * diffuse;
            finalColor = vec4(texel.rgb * light, texel.a);
        }
        """;

    /// <summary>How far the bevel's colour goes from the rim's toward white.</summary>
    public const float BevelLighten = 0.38f;

    private static readonly Raylib_cs.Color FacePart = new(255, 0, 0, 255), BevelPart = new(0, 255, 0, 255), RimPart = new(0, 0, 0, 255);

    private Shader shader;
    private Shader discShader;
    private Material material;
    private Material discMaterial;

    public MeshLibrary()
    {
        Box = BuildBox();
        Cylinder = BuildCylinder(32);
        Disc = BuildDisc();
        Sphere = Raylib.GenMeshSphere(0.5f, 18, 28);

        material = Raylib.LoadMaterialDefault();
        shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        if (Raylib.IsShaderValid(shader))
        {
            // Light from the upper left, over the player's shoulder (render space: +z toward the viewer).
            var light = Vector3.Normalize(new Vector3(0.45f, -0.35f, -1f));
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDirection"), light, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), 0.58f, ShaderUniformDataType.Float);
            material.Shader = shader;
        }

        discMaterial = Raylib.LoadMaterialDefault();
        discShader = Raylib.LoadShaderFromMemory(VertexShader,
            DiscFragmentShader.Replace("BEVEL_LIGHTEN", BevelLighten.ToString("0.0##", System.Globalization.CultureInfo.InvariantCulture)));
        if (Raylib.IsShaderValid(discShader))
        {
            var light = Vector3.Normalize(new Vector3(0.45f, -0.35f, -1f));
            Raylib.SetShaderValue(discShader, Raylib.GetShaderLocation(discShader, "lightDirection"), light, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(discShader, Raylib.GetShaderLocation(discShader, "ambient"), 0.58f, ShaderUniformDataType.Float);
            // Raylib uploads the specular map's colour when the shader says where it goes.
            discShader.Locs[(int)ShaderLocationIndex.ColorSpecular] = Raylib.GetShaderLocation(discShader, "colSpecular");
            discMaterial.Shader = discShader;
        }
    }

    public Mesh Box { get; }
    public Mesh Cylinder { get; }
    /// <summary>A whole playing disc (rim, bevel and flag face), drawn with <see cref="DrawDisc"/>.</summary>
    public Mesh Disc { get; }
    public Mesh Sphere { get; }

    /// <summary>Raylib's face culling modes (glCullFace's front and back).</summary>
    public const int CullFront = 0, CullBack = 1;

    /// <summary>Mesh draws since the counter was last cleared (the drawer clears it each frame).</summary>
    public int Draws { get; set; }

    /// <summary>Draws a mesh with a texture and tint; <paramref name="model"/> is a row-vector matrix in render space.</summary>
    public void Draw(Mesh mesh, Texture2D texture, Raylib_cs.Color tint, in Matrix4x4 model)
    {
        Draws++;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        material.Maps[(int)MaterialMapIndex.Albedo].Color = tint;
        // A mirroring model matrix turns the triangles' winding round: their back is then the front-wound side.
        bool mirrored = model.GetDeterminant() < 0;
        if (mirrored) Rlgl.SetCullFace(CullFront);
        // Raylib's matrices are column-vector: the transpose of System.Numerics'.
        Raylib.DrawMesh(mesh, material, Matrix4x4.Transpose(model));
        if (mirrored) Rlgl.SetCullFace(CullBack);
    }

    /// <summary>
    /// A playing disc in one draw call: <paramref name="rim"/> colours the side (the bevel a lighter
    /// shade of it), the flag texture tinted by <paramref name="faceTint"/> the face.
    /// </summary>
    public void DrawDisc(Texture2D flag, Raylib_cs.Color rim, Raylib_cs.Color faceTint, in Matrix4x4 model)
    {
        Draws++;
        discMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = flag;
        discMaterial.Maps[(int)MaterialMapIndex.Albedo].Color = rim;
        discMaterial.Maps[(int)MaterialMapIndex.Specular].Color = faceTint;
        bool mirrored = model.GetDeterminant() < 0;
        if (mirrored) Rlgl.SetCullFace(CullFront);
        Raylib.DrawMesh(Disc, discMaterial, Matrix4x4.Transpose(model));
        if (mirrored) Rlgl.SetCullFace(CullBack);
    }

    private static Mesh BuildDisc()
    {
        var b = new MeshBuilder();
        b.VertexColor = RimPart;
        AddDiscRim(b);
        b.VertexColor = BevelPart;
        AddDiscBevel(b);
        b.VertexColor = FacePart;
        AddDiscFace(b);
        return b.Upload();
    }

    private static Mesh BuildBox()
    {
        var b = new MeshBuilder();
        for (int axis = 0; axis < 3; axis++)
        {
            for (int sign = -1; sign <= 1; sign += 2)
            {
                Vector3 n = Axis(axis) * sign;
                Vector3 u = Axis((axis + 1) % 3);
                Vector3 v = Axis((axis + 2) % 3);
                if (sign < 0) (u, v) = (v, u);
                Vector3 c = n * 0.5f;
                b.Quad(c - u * 0.5f - v * 0.5f, c + u * 0.5f - v * 0.5f, c + u * 0.5f + v * 0.5f, c - u * 0.5f + v * 0.5f, n,
                    new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0), new Vector2(0, 0));
            }
        }
        return b.Upload();
    }

    private static Vector3 Axis(int i) => i switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static Vector3 Ring(float angle, float radius, float z) => new(MathF.Cos(angle) * radius, MathF.Sin(angle) * radius, z);

    private static Mesh BuildCylinder(int segments)
    {
        var b = new MeshBuilder();
        for (int i = 0; i < segments; i++)
        {
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            Vector3 n0 = Ring(a0, 1, 0), n1 = Ring(a1, 1, 0);
            Vector3 p0 = Ring(a0, 0.5f, -0.5f), p1 = Ring(a1, 0.5f, -0.5f), q0 = Ring(a0, 0.5f, 0.5f), q1 = Ring(a1, 0.5f, 0.5f);
            float u0 = i / (float)segments, u1 = (i + 1) / (float)segments;
            b.Vertex(p0, n0, new(u0, 1)); b.Vertex(p1, n1, new(u1, 1)); b.Vertex(q1, n1, new(u1, 0));
            b.Vertex(p0, n0, new(u0, 1)); b.Vertex(q1, n1, new(u1, 0)); b.Vertex(q0, n0, new(u0, 0));
            Vector2 c = new(0.5f, 0.5f);
            b.Triangle(new Vector3(0, 0, 0.5f), q0, q1, Vector3.UnitZ, c, c, c);
            b.Triangle(new Vector3(0, 0, -0.5f), p1, p0, -Vector3.UnitZ, c, c, c);
        }
        return b.Upload();
    }

    /// <summary>The disc's side: a tube of radius 0.5 from z = 0 (the base) up to the bevel.</summary>
    private static void AddDiscRim(MeshBuilder b)
    {
        for (int i = 0; i < DiscSegments; i++)
        {
            float a0 = MathF.Tau * i / DiscSegments, a1 = MathF.Tau * (i + 1) / DiscSegments;
            Vector3 n0 = Ring(a0, 1, 0), n1 = Ring(a1, 1, 0);
            Vector3 p0 = Ring(a0, 0.5f, 0), p1 = Ring(a1, 0.5f, 0), q0 = Ring(a0, 0.5f, DiscRimTop), q1 = Ring(a1, 0.5f, DiscRimTop);
            var uv = new Vector2(0.5f, 0.5f);
            b.Vertex(p0, n0, uv); b.Vertex(p1, n1, uv); b.Vertex(q1, n1, uv);
            b.Vertex(p0, n0, uv); b.Vertex(q1, n1, uv); b.Vertex(q0, n0, uv);
        }
    }

    /// <summary>The bevel: a slope from the rim's top edge in to the flag face at z = 1.</summary>
    private static void AddDiscBevel(MeshBuilder b)
    {
        float run = 0.5f - DiscFaceRadius, rise = 1f - DiscRimTop;
        for (int i = 0; i < DiscSegments; i++)
        {
            float a0 = MathF.Tau * i / DiscSegments, a1 = MathF.Tau * (i + 1) / DiscSegments;
            // The slope's normal leans outward by the bevel's angle (heights are scaled later, so this is a look).
            Vector3 n0 = Vector3.Normalize(Ring(a0, rise * 3f, run * 3f)), n1 = Vector3.Normalize(Ring(a1, rise * 3f, run * 3f));
            Vector3 p0 = Ring(a0, 0.5f, DiscRimTop), p1 = Ring(a1, 0.5f, DiscRimTop);
            Vector3 q0 = Ring(a0, DiscFaceRadius, 1f), q1 = Ring(a1, DiscFaceRadius, 1f);
            var uv = new Vector2(0.5f, 0.5f);
            b.Vertex(p0, n0, uv); b.Vertex(p1, n1, uv); b.Vertex(q1, n1, uv);
            b.Vertex(p0, n0, uv); b.Vertex(q1, n1, uv); b.Vertex(q0, n0, uv);
        }
    }

    /// <summary>The flag face at z = 1: the whole texture fills it, its top row toward +y, left to right along +x.</summary>
    private static void AddDiscFace(MeshBuilder b)
    {
        static Vector2 Uv(Vector3 p) => new(0.5f + p.X / (2 * DiscFaceRadius), 0.5f - p.Y / (2 * DiscFaceRadius));
        var centre = new Vector3(0, 0, 1f);
        for (int i = 0; i < DiscSegments; i++)
        {
            float a0 = MathF.Tau * i / DiscSegments, a1 = MathF.Tau * (i + 1) / DiscSegments;
            Vector3 p0 = Ring(a0, DiscFaceRadius, 1f), p1 = Ring(a1, DiscFaceRadius, 1f);
            b.Triangle(centre, p0, p1, Vector3.UnitZ, Uv(centre), Uv(p0), Uv(p1));
        }
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(Box);
        Raylib.UnloadMesh(Cylinder);
        Raylib.UnloadMesh(Disc);
        Raylib.UnloadMesh(Sphere);
        if (Raylib.IsShaderValid(shader)) Raylib.UnloadShader(shader);
        if (Raylib.IsShaderValid(discShader)) Raylib.UnloadShader(discShader);
    }
}
