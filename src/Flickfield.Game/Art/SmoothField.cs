using System.Runtime.CompilerServices;
namespace Flickfield.Game.Art;

/// <summary>
/// A slowly varying value over a texture (large-scale noise, light pools), evaluated once on a
/// coarse lattice of pixels and interpolated in between, where per-pixel evaluation would only cost time.
/// </summary>
public sealed class SmoothField
{
    private readonly float[] values;
    private readonly int columns, step, shift;
    private readonly float inverseStep;

    /// <param name="step">Lattice spacing in pixels, a power of two.</param>
    /// <param name="field">The value at a pixel position.</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public SmoothField(int width, int height, int step, Func<float, float, float> field)
    {
        if (step <= 0 || (step & (step - 1)) != 0) throw new ArgumentOutOfRangeException(nameof(step), "the lattice step must be a power of two");
        this.step = step;
        shift = System.Numerics.BitOperations.Log2((uint)step);
        inverseStep = 1f / step;
        columns = width / step + 2;
        int rows = height / step + 2;
        values = new float[columns * rows];
        for (int r = 0; r < rows; r++)
        for (int c = 0; c < columns; c++)
            values[r * columns + c] = field(c * step, r * step);
    }

    /// <summary>Fractal noise in [0, 1) at <paramref name="frequency"/> cycles per pixel.</summary>
    public static SmoothField Noise(int width, int height, int step, float frequency, int seed, int octaves) =>
        new(width, height, step, [MethodImpl(MethodImplOptions.AggressiveOptimization)] (x, y) => Noise2D.Fractal(x * frequency, y * frequency, seed, octaves));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public float Sample(int x, int y)
    {
        int cx = x >> shift, cy = y >> shift;
        float fx = (x - (cx << shift)) * inverseStep, fy = (y - (cy << shift)) * inverseStep;
        int i = cy * columns + cx;
        float a = values[i], b = values[i + 1], c = values[i + columns], d = values[i + columns + 1];
        float top = a + (b - a) * fx;
        return top + (c + (d - c) * fx - top) * fy;
    }

    /// <summary>Fills <paramref name="row"/> with the values along pixel row y: cheaper than sampling pixel by pixel.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void FillRow(int y, float[] row)
    {
        int cy = y >> shift;
        float fy = (y - (cy << shift)) * inverseStep;
        int top = cy * columns, below = top + columns;
        float left = values[top] + (values[below] - values[top]) * fy;
        for (int c = 0; (c << shift) < row.Length; c++)
        {
            float right = values[top + c + 1] + (values[below + c + 1] - values[top + c + 1]) * fy;
            float v = left, dv = (right - left) * inverseStep;
            int end = Math.Min(row.Length, (c + 1) << shift);
            for (int x = c << shift; x < end; x++) { row[x] = v; v += dv; }
            left = right;
        }
    }
}
