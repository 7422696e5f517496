namespace Stickabout.Engine;

/// <summary>
/// Smooth two-dimensional gradient noise: values in 0 … 1, 0.5 at every whole-number lattice point,
/// continuous with continuous slope in between, and the same for the same input on every run.
/// </summary>
public static class PerlinNoise
{
    // A fixed shuffle of 0 … 255, repeated once so lookups never wrap.
    private static readonly byte[] Permutation = BuildPermutation();

    public static float Sample(float x, float y)
    {
        int xi = (int)MathF.Floor(x);
        int yi = (int)MathF.Floor(y);
        float xf = x - xi;
        float yf = y - yi;
        int px = xi & 255;
        int py = yi & 255;
        float u = Fade(xf);
        float v = Fade(yf);
        int aa = Permutation[Permutation[px] + py];
        int ab = Permutation[Permutation[px] + py + 1];
        int ba = Permutation[Permutation[px + 1] + py];
        int bb = Permutation[Permutation[px + 1] + py + 1];
        float bottom = Lerp(Gradient(aa, xf, yf), Gradient(ba, xf - 1f, yf), u);
        float top = Lerp(Gradient(ab, xf, yf - 1f), Gradient(bb, xf - 1f, yf - 1f), u);
        // The raw value lies within about ±0.71 (the diagonal gradients): map it into 0 … 1.
        float value = Lerp(bottom, top, v);
        return Math.Clamp((value * 0.7071f) + 0.5f, 0f, 1f);
    }

    private static float Fade(float t) => t * t * t * ((t * ((t * 6f) - 15f)) + 10f);

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);

    // Eight gradient directions around the circle, unit length on the axes.
    private static float Gradient(int hash, float x, float y) => (hash & 7) switch
    {
        0 => x + y,
        1 => -x + y,
        2 => x - y,
        3 => -x - y,
        4 => x,
        5 => -x,
        6 => y,
        _ => -y,
    };

    private static byte[] BuildPermutation()
    {
        var order = new byte[256];
        for (int i = 0; i < 256; i++)
            order[i] = (byte)i;
        // A fixed seed: the noise must not change between runs or machines.
        var shuffle = new Random(20261224);
        for (int i = 255; i > 0; i--)
        {
            int j = shuffle.Next(i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        var table = new byte[512];
        for (int i = 0; i < 512; i++)
            table[i] = order[i & 255];
        return table;
    }
}
