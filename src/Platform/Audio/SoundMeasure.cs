namespace OutpostStrike.Platform;

/// <summary>
/// Measures of rendered sound, for the tests and the bench that keep the mix honest: loudness, peak, the
/// spectrum's centroid and band energies, and the lag at which a loop first repeats itself.
/// </summary>
public static class SoundMeasure
{
    /// <summary>The loudest sample as decibels of full scale (minus infinity for silence).</summary>
    public static double PeakDb(ReadOnlySpan<float> s)
    {
        float max = 0f;
        foreach (var v in s) max = MathF.Max(max, MathF.Abs(v));
        return 20 * Math.Log10(max);
    }

    /// <summary>
    /// Integrated loudness in LUFS: the signal weighted as the ear hears it (a high shelf over 1.7 kHz and a
    /// cut under 40 Hz), mean square over 400 ms blocks every 100 ms, blocks under -70 and then those more than
    /// 10 below the first average left out. Several channels add their powers.
    /// </summary>
    public static double Loudness(int sampleRate, params float[][] channels)
    {
        int block = sampleRate * 4 / 10, hop = sampleRate / 10;
        int length = channels.Min(c => c.Length);
        if (length < block) return double.NegativeInfinity;
        var power = new double[length];
        foreach (var channel in channels)
        {
            var shelf = Filter.HighShelf(sampleRate, 1681.97, 3.99984, 0.70718);
            var cut = Filter.HighPass(sampleRate, 38.135, 0.50033);
            for (int i = 0; i < length; i++)
            {
                double y = cut.Process(shelf.Process(channel[i]));
                power[i] += y * y;
            }
        }
        var blocks = new List<double>();
        double sum = 0;
        for (int i = 0; i < block; i++) sum += power[i];
        for (int start = 0; start + block <= length; start += hop)
        {
            if (start > 0)
            {
                for (int i = start - hop; i < start; i++) sum -= power[i];
                for (int i = start + block - hop; i < start + block; i++) sum += power[i];
            }
            blocks.Add(Math.Max(0, sum) / block);
        }
        static double Lufs(double z) => -0.691 + 10 * Math.Log10(z);
        var loud = blocks.Where(z => Lufs(z) > -70).ToList();
        if (loud.Count == 0) return double.NegativeInfinity;
        double gate = Lufs(loud.Average()) - 10;
        var kept = loud.Where(z => Lufs(z) > gate).ToList();
        return Lufs(kept.Average());
    }

    /// <summary>The power spectrum of the whole sound (zero-padded to a power of two), bin k at k × rate / size.</summary>
    public static double[] Spectrum(ReadOnlySpan<float> s, out int size)
    {
        size = 1;
        while (size < s.Length) size <<= 1;
        var re = new double[size];
        var im = new double[size];
        for (int i = 0; i < s.Length; i++) re[i] = s[i];
        Fft(re, im, inverse: false);
        var power = new double[size / 2];
        for (int k = 0; k < power.Length; k++) power[k] = re[k] * re[k] + im[k] * im[k];
        return power;
    }

    /// <summary>The spectrum's centre of mass in hertz: where its energy balances.</summary>
    public static double Centroid(ReadOnlySpan<float> s, int sampleRate)
    {
        var power = Spectrum(s, out int size);
        double weighted = 0, total = 0;
        for (int k = 1; k < power.Length; k++)
        {
            weighted += power[k] * k * sampleRate / (double)size;
            total += power[k];
        }
        return total > 0 ? weighted / total : 0;
    }

    /// <summary>Share of the sound's energy between two frequencies (0 to 1).</summary>
    public static double BandShare(ReadOnlySpan<float> s, int sampleRate, double fromHz, double toHz)
    {
        var power = Spectrum(s, out int size);
        double band = 0, total = 0;
        for (int k = 1; k < power.Length; k++)
        {
            double hz = k * sampleRate / (double)size;
            total += power[k];
            if (hz >= fromHz && hz < toHz) band += power[k];
        }
        return total > 0 ? band / total : 0;
    }

    /// <summary>
    /// The shortest lag, in seconds, at which a looping piece sounds again as it did: the loop from
    /// <paramref name="loopStart"/> to the end, played twice, is compared with itself shifted by every lag from a
    /// quarter of a second on, and the first lag whose normalised correlation reaches <paramref name="threshold"/>
    /// is the answer (the loop's own length when nothing in it repeats sooner). <paramref name="closest"/> is the
    /// highest correlation found before that lag. The comparison runs on the sound brought down to about 2.7 kHz.
    /// </summary>
    public static double RepeatPeriod(float[] samples, int loopStart, int sampleRate, double threshold, out double closest)
    {
        const int down = 8;
        int loop = (samples.Length - loopStart) / down;
        int n = loop * 2;
        var x = new double[n];
        for (int i = 0; i < n; i++)
        {
            double sum = 0;
            int from = loopStart + (i % loop) * down;
            for (int k = 0; k < down; k++) sum += samples[from + k];
            x[i] = sum / down;
        }
        int size = 1;
        while (size < 2 * n) size <<= 1;
        var re = new double[size];
        var im = new double[size];
        Array.Copy(x, re, n);
        Fft(re, im, inverse: false);
        for (int k = 0; k < size; k++)
        {
            re[k] = re[k] * re[k] + im[k] * im[k];
            im[k] = 0;
        }
        Fft(re, im, inverse: true);
        // Energies of every prefix, for the two overlapping stretches a lag compares.
        var energy = new double[n + 1];
        for (int i = 0; i < n; i++) energy[i + 1] = energy[i] + x[i] * x[i];
        double rate = sampleRate / (double)down;
        closest = 0;
        for (int lag = (int)(rate / 4); lag <= loop; lag++)
        {
            double a = energy[n - lag], b = energy[n] - energy[lag];
            double r = a > 0 && b > 0 ? re[lag] / size / Math.Sqrt(a * b) : 0;
            if (r >= threshold) return lag / rate;
            closest = Math.Max(closest, r);
        }
        return loop / rate;
    }

    /// <summary>In-place radix-2 transform; the inverse leaves its result scaled by the size.</summary>
    private static void Fft(double[] re, double[] im, bool inverse)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double angle = 2 * Math.PI / len * (inverse ? 1 : -1);
            double wr = Math.Cos(angle), wi = Math.Sin(angle);
            for (int i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (int k = 0; k < len / 2; k++)
                {
                    int a = i + k, b = a + len / 2;
                    double tr = re[b] * cr - im[b] * ci, ti = re[b] * ci + im[b] * cr;
                    re[b] = re[a] - tr;
                    im[b] = im[a] - ti;
                    re[a] += tr;
                    im[a] += ti;
                    double next = cr * wr - ci * wi;
                    ci = cr * wi + ci * wr;
                    cr = next;
                }
            }
        }
    }

    /// <summary>A second-order filter in double precision at any rate, for measuring.</summary>
    private struct Filter
    {
        private double b0, b1, b2, a1, a2, x1, x2, y1, y2;

        public static Filter HighShelf(int rate, double hz, double gainDb, double q)
        {
            double a = Math.Pow(10, gainDb / 40), w = 2 * Math.PI * hz / rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
            double sq = 2 * Math.Sqrt(a) * alpha, a0 = (a + 1) - (a - 1) * cos + sq;
            return new Filter
            {
                b0 = a * ((a + 1) + (a - 1) * cos + sq) / a0,
                b1 = -2 * a * ((a - 1) + (a + 1) * cos) / a0,
                b2 = a * ((a + 1) + (a - 1) * cos - sq) / a0,
                a1 = 2 * ((a - 1) - (a + 1) * cos) / a0,
                a2 = ((a + 1) - (a - 1) * cos - sq) / a0,
            };
        }

        public static Filter HighPass(int rate, double hz, double q)
        {
            double w = 2 * Math.PI * hz / rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q), a0 = 1 + alpha;
            return new Filter
            {
                b0 = (1 + cos) / 2 / a0,
                b1 = -(1 + cos) / a0,
                b2 = (1 + cos) / 2 / a0,
                a1 = -2 * cos / a0,
                a2 = (1 - alpha) / a0,
            };
        }

        public double Process(double x)
        {
            double y = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            return y;
        }
    }
}
