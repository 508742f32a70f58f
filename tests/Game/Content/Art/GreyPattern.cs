using Vantorel.Engine.Rendering;

namespace Vantorel.Tests.Content.Art;

/// <summary>
/// What is left of a texture for a viewer who sees no colour: its luminance, and a signature of its pattern that
/// ignores where the motif sits and which of its two tones is the brighter (the normalised magnitude spectrum of the
/// luminance, without its constant term).
/// </summary>
internal static class GreyPattern
{
    public static double[] Luminance(Texture2D texture)
    {
        var grey = new double[texture.Width * texture.Height];
        var pixels = texture.Pixels;
        for (var i = 0; i < grey.Length; i++)
            grey[i] = (0.299 * pixels[i * 4] + 0.587 * pixels[i * 4 + 1] + 0.114 * pixels[i * 4 + 2]) / 255.0;
        return grey;
    }

    public static double StandardDeviation(double[] values)
    {
        var mean = values.Average();
        return Math.Sqrt(values.Sum(v => (v - mean) * (v - mean)) / values.Length);
    }

    /// <summary>Unit-length magnitudes of the 2-D discrete Fourier transform, the constant term set to zero.</summary>
    public static double[] Signature(Texture2D texture)
    {
        int w = texture.Width, h = texture.Height;
        var grey = Luminance(texture);
        var mean = grey.Average();
        var re = new double[w * h];
        var im = new double[w * h];
        // Rows, then columns: a separable transform keeps this quick at texture sizes.
        var rowRe = new double[w * h];
        var rowIm = new double[w * h];
        for (var y = 0; y < h; y++)
            for (var k = 0; k < w; k++)
            {
                double sr = 0, si = 0;
                for (var x = 0; x < w; x++)
                {
                    var a = -2 * Math.PI * k * x / w;
                    var g = grey[x + y * w] - mean;
                    sr += g * Math.Cos(a);
                    si += g * Math.Sin(a);
                }
                rowRe[k + y * w] = sr;
                rowIm[k + y * w] = si;
            }
        for (var k = 0; k < w; k++)
            for (var l = 0; l < h; l++)
            {
                double sr = 0, si = 0;
                for (var y = 0; y < h; y++)
                {
                    var a = -2 * Math.PI * l * y / h;
                    double c = Math.Cos(a), s = Math.Sin(a);
                    var r0 = rowRe[k + y * w];
                    var i0 = rowIm[k + y * w];
                    sr += r0 * c - i0 * s;
                    si += r0 * s + i0 * c;
                }
                re[k + l * w] = sr;
                im[k + l * w] = si;
            }
        var magnitude = new double[w * h];
        double norm = 0;
        for (var i = 1; i < magnitude.Length; i++)
        {
            magnitude[i] = Math.Sqrt(re[i] * re[i] + im[i] * im[i]);
            norm += magnitude[i] * magnitude[i];
        }
        norm = Math.Sqrt(norm);
        if (norm > 0) for (var i = 0; i < magnitude.Length; i++) magnitude[i] /= norm;
        return magnitude;
    }

    /// <summary>1 for the same pattern (even moved or with its tones swapped), near 0 for unrelated ones.</summary>
    public static double Similarity(double[] a, double[] b)
    {
        double dot = 0;
        for (var i = 0; i < a.Length; i++) dot += a[i] * b[i];
        return dot;
    }
}
