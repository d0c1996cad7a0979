// Checks that a screenshot shows the game's menu: mostly the menu's cream background, with the
// mode buttons' colours on it. Run as `dotnet run .ci/MenuShot.cs -- FILE.png`; exit status 0 when it does.
using System.Buffers.Binary;
using System.IO.Compression;

// Both shares are fractions of all pixels, so a 1000x1000 picture needs at least 200,000 cream
// pixels, and 15,000 of a button's colour before that button counts as found.
const double MinBackgroundShare = 0.2, MinButtonShare = 0.015;
// The tolerance applies to each channel on its own and includes its ends: coral's green of 115
// accepts 85 to 145.
const int MinButtonColours = 2, Tolerance = 30;

(string Name, byte R, byte G, byte B) background = ("cream", 255, 247, 235);
(string Name, byte R, byte G, byte B)[] buttons =
[
    ("jelly purple", 107, 51, 184),
    ("coral", 250, 115, 107),
    ("sky", 140, 199, 250),
    ("mint", 92, 209, 158),
];

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet run .ci/MenuShot.cs -- FILE.png");
    return 2;
}

var (width, height, rgba) = Png.Read(args[0]);
// Kept as a double so that the product cannot overflow an int and the division in Share keeps its
// fraction.
var total = (double)width * height;
var backgroundShare = Share(background.R, background.G, background.B);
Console.WriteLine($"{args[0]}: {width}x{height}, {background.Name} {backgroundShare:P1}");
var found = 0;
foreach (var (name, r, g, b) in buttons)
{
    var share = Share(r, g, b);
    Console.WriteLine($"  {name}: {share:P2}");
    if (share >= MinButtonShare) found++;
}
var ok = backgroundShare >= MinBackgroundShare && found >= MinButtonColours;
Console.WriteLine(ok ? "The screenshot shows the menu." : "The screenshot does not show the menu.");
return ok ? 0 : 1;

// Counts the pixels whose red, green and blue all lie within Tolerance of the colour, and divides
// by the pixel total. Alpha at i + 3 is ignored.
double Share(byte r, byte g, byte b)
{
    var count = 0;
    for (var i = 0; i < rgba.Length; i += 4)
        if (Math.Abs(rgba[i] - r) <= Tolerance && Math.Abs(rgba[i + 1] - g) <= Tolerance && Math.Abs(rgba[i + 2] - b) <= Tolerance) count++;
    return count / total;
}

/// <summary>Reads an 8-bit RGB or RGBA, non-interlaced PNG into RGBA bytes.</summary>
static class Png
{
    public static (int Width, int Height, byte[] Rgba) Read(string path)
    {
        var file = File.ReadAllBytes(path);
        int width = 0, height = 0, channels = 0;
        using var compressed = new MemoryStream();
        // Starts past the 8-byte signature. A chunk is a 4-byte length, a 4-byte type, its data
        // and a 4-byte checksum, hence the step of 12 + length: a 13-byte IHDR at 8 puts the next
        // chunk at 33.
        for (var at = 8; at + 8 <= file.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(file.AsSpan(at));
            var type = System.Text.Encoding.ASCII.GetString(file, at + 4, 4);
            var data = file.AsSpan(at + 8, length);
            if (type == "IHDR")
            {
                width = BinaryPrimitives.ReadInt32BigEndian(data);
                height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                if (data[8] != 8 || data[12] != 0) throw new InvalidDataException("only 8-bit, non-interlaced PNGs are read");
                channels = data[9] switch { 2 => 3, 6 => 4, _ => throw new InvalidDataException($"colour type {data[9]} is not RGB or RGBA") };
            }
            else if (type == "IDAT") compressed.Write(data);
            at += 12 + length;
        }

        // The IDAT chunks are pieces of one zlib stream, so they are joined first. Without the
        // rewind the decompressor would start at the end and read nothing.
        compressed.Position = 0;
        using var inflated = new MemoryStream();
        using (var z = new ZLibStream(compressed, CompressionMode.Decompress)) z.CopyTo(inflated);
        var raw = inflated.ToArray();

        var stride = width * channels;
        var rows = new byte[height * stride];
        for (var y = 0; y < height; y++)
        {
            // Each stored row has a filter byte before its pixels. For 100 RGB pixels the stride
            // is 300, so row 2 has its filter at 602 and its data from 603.
            var filter = raw[y * (stride + 1)];
            var source = raw.AsSpan(y * (stride + 1) + 1, stride);
            var row = rows.AsSpan(y * stride, stride);
            var above = y > 0 ? rows.AsSpan((y - 1) * stride, stride) : new byte[stride];
            for (var x = 0; x < stride; x++)
            {
                // The neighbours are bytes of the same channel, taken from decoded output and not
                // from source, so rows must go top to bottom and bytes left to right. Those
                // outside the picture count as 0.
                int left = x >= channels ? row[x - channels] : 0, up = above[x], corner = x >= channels ? above[x - channels] : 0;
                var predicted = filter switch
                {
                    0 => 0,
                    1 => left,
                    2 => up,
                    3 => (left + up) / 2,
                    4 => Paeth(left, up, corner),
                    _ => throw new InvalidDataException($"unknown row filter {filter}"),
                };
                // The sum wraps modulo 256, as the format requires: 250 + 10 is stored as 4.
                row[x] = (byte)(source[x] + predicted);
            }
        }

        var rgba = new byte[width * height * 4];
        for (int p = 0, q = 0; p < rows.Length; p += channels, q += 4)
        {
            rgba[q] = rows[p];
            rgba[q + 1] = rows[p + 1];
            rgba[q + 2] = rows[p + 2];
            rgba[q + 3] = channels == 4 ? rows[p + 3] : (byte)255;
        }
        return (width, height, rgba);
    }

    static int Paeth(int a, int b, int c)
    {
        // Picks the neighbour closest to a + b - c, with ties going to a, then b. For 10, 20, 10
        // the estimate is 20, so b is returned.
        int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }
}
