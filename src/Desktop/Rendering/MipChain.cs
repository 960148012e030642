using System.Numerics;

namespace OutpostStrike.Desktop;

/// <summary>
/// Mip levels made on the CPU, so pictures made on worker threads reach the graphics card in one upload: each texel
/// is the rounded mean of the (up to) four above it, down to 1×1, the levels stored one after the other.
/// </summary>
public static class MipChain
{
    public static int Levels(int width, int height) => BitOperations.Log2((uint)Math.Max(width, height)) + 1;

    /// <summary>The picture (<paramref name="channels"/> bytes a texel, row by row) followed by all its smaller levels.</summary>
    public static byte[] Make(ReadOnlySpan<byte> picture, int width, int height, int channels)
    {
        int total = 0;
        for (int w = width, h = height, i = 0; i < Levels(width, height); i++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2))
            total += w * h * channels;
        var data = new byte[total];
        picture[..(width * height * channels)].CopyTo(data);
        int from = 0, to = width * height * channels;
        for (int w = width, h = height; w > 1 || h > 1;)
        {
            int nw = Math.Max(1, w / 2), nh = Math.Max(1, h / 2);
            for (int y = 0; y < nh; y++)
            {
                int row0 = from + 2 * y * w * channels, row1 = from + Math.Min(2 * y + 1, h - 1) * w * channels;
                for (int x = 0; x < nw; x++)
                {
                    int x0 = 2 * x * channels, x1 = Math.Min(2 * x + 1, w - 1) * channels;
                    int at = to + (y * nw + x) * channels;
                    for (int c = 0; c < channels; c++)
                        data[at + c] = (byte)((data[row0 + x0 + c] + data[row0 + x1 + c] + data[row1 + x0 + c] + data[row1 + x1 + c] + 2) >> 2);
                }
            }
            from = to;
            to += nw * nh * channels;
            w = nw;
            h = nh;
        }
        return data;
    }
}
