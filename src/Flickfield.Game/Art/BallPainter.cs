using System.Numerics;
using System.Runtime.CompilerServices;
using Flickfield.Engine.Rendering;

namespace Flickfield.Game.Art;

/// <summary>
/// The ball's skin as an equirectangular map (u = longitude, v = latitude, north at the top): a
/// truncated icosahedron, 12 dark pentagons and 20 white hexagons with stitched seams. Each pixel's
/// direction is assigned to the face its ray meets first.
/// </summary>
internal static class BallPainter
{
    public const int Width = 256, Height = 128;

    // Bright panels and light seams: on a ball a few dozen pixels wide, grey seams and shading blur the
    // white into grey. The pentagons are drawn a little smaller than the solid's faces, so they read as
    // distinct dark patches on a white ball.
    private static readonly Color Panel = Color.FromHex("#ffffff");
    private static readonly Color Patch = Color.FromHex("#15171c");
    private static readonly Color PanelEdge = Color.FromHex("#eeeeee");
    private static readonly Color Seam = Color.FromHex("#b4b9c0");
    private const float PentagonShrink = 1.035f;

    /// <summary>Unit normals of the pentagon faces (the icosahedron's vertices), first 12, then the 20 hexagons.</summary>
    public static readonly Vector3[] FaceNormals;
    private static readonly float[] FaceDistances;
    public const int PentagonCount = 12;

    static BallPainter()
    {
        float phi = (1 + MathF.Sqrt(5)) / 2;
        var v = new List<Vector3>();
        foreach (float a in new[] { -1f, 1f })
        foreach (float b in new[] { -phi, phi })
        {
            v.Add(new Vector3(0, a, b));
            v.Add(new Vector3(a, b, 0));
            v.Add(new Vector3(b, 0, a));
        }
        // Neighbours sit at the edge length, 2.
        bool Adjacent(int i, int j) => MathF.Abs(Vector3.Distance(v[i], v[j]) - 2) < 0.01f;
        var normals = new List<Vector3>();
        var dists = new List<float>();
        for (int i = 0; i < v.Count; i++)
        {
            int n = 0;
            while (!Adjacent(i, n)) n++;
            var corner = v[i] + (v[n] - v[i]) / 3;
            var normal = Vector3.Normalize(v[i]);
            normals.Add(normal);
            dists.Add(Vector3.Dot(corner, normal));
        }
        for (int i = 0; i < v.Count; i++)
        for (int j = i + 1; j < v.Count; j++)
        for (int k = j + 1; k < v.Count; k++)
        {
            if (!Adjacent(i, j) || !Adjacent(j, k) || !Adjacent(i, k)) continue;
            var normal = Vector3.Normalize(v[i] + v[j] + v[k]);
            normals.Add(normal);
            dists.Add(Vector3.Dot(v[i] + (v[j] - v[i]) / 3, normal));
        }
        FaceNormals = normals.ToArray();
        for (int i = 0; i < PentagonCount; i++) dists[i] *= PentagonShrink;
        FaceDistances = dists.ToArray();
    }

    /// <summary>The direction on the unit sphere of a texture pixel.</summary>
    public static Vector3 Direction(float u, float v)
    {
        float lon = u * MathF.Tau - MathF.PI, lat = MathF.PI / 2 - v * MathF.PI;
        return new Vector3(MathF.Cos(lat) * MathF.Cos(lon), MathF.Cos(lat) * MathF.Sin(lon), MathF.Sin(lat));
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Texture Paint()
    {
        var t = new Texture("ball", Width, Height);
        var px = t.Pixels;
        for (int y = 0; y < Height; y++)
        for (int x = 0; x < Width; x++)
        {
            var d = Direction((x + 0.5f) / Width, (y + 0.5f) / Height);
            float best = float.MinValue, second = float.MinValue;
            int face = 0;
            for (int f = 0; f < FaceNormals.Length; f++)
            {
                float s = Vector3.Dot(d, FaceNormals[f]) / FaceDistances[f];
                if (s > best) { second = best; best = s; face = f; }
                else if (s > second) second = s;
            }
            // Hexagons darken a little toward their seams, which reads as a stitched, puffed panel.
            float gap = best - second;
            float seam = Shapes.SmoothStep(0.011f, 0.005f, gap);
            Color c = face < PentagonCount
                ? Patch
                : ColorMath.Lerp(ColorMath.Lerp(PanelEdge, Panel, Shapes.SmoothStep(0.0f, 0.12f, gap)), Seam, seam);
            int i = (y * Width + x) * 4;
            px[i] = c.R; px[i + 1] = c.G; px[i + 2] = c.B; px[i + 3] = 255;
        }
        return t;
    }
}
