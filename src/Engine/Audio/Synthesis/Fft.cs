/*
 * Reorders the input by bit-reversed index, then merges blocks of doubling size, leaving the
 * unscaled spectrum in the caller's own two spans.
 */
namespace Huntfall.Engine.Audio.Synthesis;

/// <summary>An in-place radix-2 complex FFT, for measuring spectra.</summary>
internal static class Fft
{
    public static void Transform(Span<double> real, Span<double> imag)
    {
        int n = real.Length;
        // A power of two shares no bit with the number below it: 8 & 7 is 0, but 6 & 5 is 4.
        if (n != imag.Length || n == 0 || (n & (n - 1)) != 0) throw new ArgumentException($"an FFT needs two spans of one power-of-two length, not {n} and {imag.Length}");
        for (int i = 1, j = 0; i < n; i++)
        {
            // Adds one to j from the top bit down, carrying rightwards; for n = 8, j runs 4, 2, 6,
            // 1, 5, 3, 7.
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            // Swapping only when i < j keeps a pair's second visit from undoing its first.
            if (i < j)
            {
                (real[i], real[j]) = (real[j], real[i]);
                (imag[i], imag[j]) = (imag[j], imag[i]);
            }
        }
        for (int size = 2; size <= n; size <<= 1)
        {
            double angle = -2.0 * Math.PI / size;
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int start = 0; start < n; start += size)
            {
                double cr = 1.0, ci = 0.0;
                for (int k = 0; k < size / 2; k++)
                {
                    int a = start + k, b = a + size / 2;
                    double tr = real[b] * cr - imag[b] * ci;
                    double ti = real[b] * ci + imag[b] * cr;
                    // The b half is written first because it needs a's old value.
                    real[b] = real[a] - tr;
                    imag[b] = imag[a] - ti;
                    real[a] += tr;
                    imag[a] += ti;
                    double next = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = next;
                }
            }
        }
    }
}
