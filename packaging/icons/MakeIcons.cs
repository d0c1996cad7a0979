// Makes the packages' icon files from the game's own icon (JellyIcon, the window's icon), so that
// every platform shows the same blob: Jellyway.png (256 px, for Linux desktops), Jellyway.ico
// (Windows, 16 to 256 px) and Jellyway.icns (macOS, 16 to 1024 px), each holding PNG images.
// Run as `dotnet run packaging/icons/MakeIcons.cs -- DIR`; the files in packaging/icons are made so.
#:project ../../src/Jellyway/Jellyway.csproj
using System.Buffers.Binary;
using System.IO.Compression;
using System.Text;
using Jellyway;

if (args.Length != 1)
{
    Console.Error.WriteLine("usage: dotnet run packaging/icons/MakeIcons.cs -- DIR");
    return 2;
}
var folder = Directory.CreateDirectory(args[0]).FullName;

File.WriteAllBytes(Path.Combine(folder, "Jellyway.png"), Png(256));

// An .ico: a directory of entries, each a PNG (Windows Vista on reads them; 256 is written as 0).
int[] icoSizes = [16, 24, 32, 48, 64, 128, 256];
var images = icoSizes.Select(Png).ToArray();
using (var ico = new MemoryStream())
{
    var w = new BinaryWriter(ico);
    w.Write((ushort)0); w.Write((ushort)1); w.Write((ushort)icoSizes.Length);
    var offset = 6 + 16 * icoSizes.Length;
    for (var i = 0; i < icoSizes.Length; i++)
    {
        var side = (byte)(icoSizes[i] >= 256 ? 0 : icoSizes[i]);
        w.Write(side); w.Write(side); w.Write((byte)0); w.Write((byte)0);
        w.Write((ushort)1); w.Write((ushort)32);
        w.Write(images[i].Length); w.Write(offset);
        offset += images[i].Length;
    }
    foreach (var image in images) w.Write(image);
    File.WriteAllBytes(Path.Combine(folder, "Jellyway.ico"), ico.ToArray());
}

// An .icns: "icns", the whole length, then typed entries (type, length with its 8-byte head, PNG).
(string Type, int Size)[] icnsEntries =
[
    ("icp4", 16), ("icp5", 32), ("icp6", 64), ("ic07", 128), ("ic08", 256), ("ic09", 512),
    ("ic11", 32), ("ic12", 64), ("ic13", 256), ("ic14", 512), ("ic10", 1024),
];
using (var body = new MemoryStream())
{
    foreach (var (type, size) in icnsEntries)
    {
        var png = Png(size);
        body.Write(Encoding.ASCII.GetBytes(type));
        body.Write(BigEndian(png.Length + 8));
        body.Write(png);
    }
    using var icns = new MemoryStream();
    icns.Write("icns"u8);
    icns.Write(BigEndian((int)body.Length + 8));
    body.WriteTo(icns);
    File.WriteAllBytes(Path.Combine(folder, "Jellyway.icns"), icns.ToArray());
}
Console.WriteLine($"Icons written to {folder}");
return 0;

static byte[] BigEndian(int value)
{
    var bytes = new byte[4];
    BinaryPrimitives.WriteInt32BigEndian(bytes, value);
    return bytes;
}

// An RGBA PNG of the icon at side <size>: rows unfiltered, one zlib stream.
static byte[] Png(int size)
{
    var icon = JellyIcon.Draw(size);
    using var raw = new MemoryStream();
    using (var z = new ZLibStream(raw, CompressionLevel.SmallestSize, leaveOpen: true))
        for (var y = 0; y < size; y++)
        {
            z.WriteByte(0);
            z.Write(icon.Rgba, y * size * 4, size * 4);
        }
    using var png = new MemoryStream();
    png.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
    var header = new byte[13];
    BinaryPrimitives.WriteInt32BigEndian(header, size);
    BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), size);
    header[8] = 8; header[9] = 6; // 8 bits per channel, RGBA
    Chunk(png, "IHDR", header);
    Chunk(png, "IDAT", raw.ToArray());
    Chunk(png, "IEND", []);
    return png.ToArray();
}

static void Chunk(Stream png, string type, byte[] data)
{
    var typed = new byte[4 + data.Length];
    Encoding.ASCII.GetBytes(type, typed);
    data.CopyTo(typed, 4);
    png.Write(BigEndian(data.Length));
    png.Write(typed);
    png.Write(BigEndian((int)Crc32(typed)));
}

static uint Crc32(byte[] bytes)
{
    var crc = 0xFFFFFFFFu;
    foreach (var b in bytes)
    {
        crc ^= b;
        for (var k = 0; k < 8; k++) crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
    }
    return ~crc;
}
