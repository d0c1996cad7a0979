// Checks the packages publish.sh made, as a player's system would read them: SHA256SUMS matches
// every package; the Windows executable is a windowed program (PE subsystem 2) carrying an icon and
// a version resource; each macOS bundle's Info.plist names the version, the identifier, high
// resolution, an executable and an icon that are in the bundle, and a minimum system no older than
// what its binaries are built for. Run as `dotnet run .ci/CheckPackages.cs -- DIST VERSION`.
using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Xml.Linq;

if (args.Length != 2)
{
    Console.Error.WriteLine("usage: dotnet run .ci/CheckPackages.cs -- DIST VERSION");
    return 2;
}
// From here on each failed check adds a line to problems and the run goes on, so one run can
// report several faults at once. They are printed at the end, where any entry turns the exit code
// to 1; code 2 is kept for wrong arguments.
var (dist, version) = (args[0], args[1]);
var problems = new List<string>();

// Checksums.
var sums = Path.Combine(dist, "SHA256SUMS");
var listed = File.Exists(sums) ? File.ReadAllLines(sums).Where(l => l.Length > 0).ToList() : [];
if (listed.Count == 0) problems.Add("SHA256SUMS is missing or empty");
foreach (var line in listed)
{
    // A line is 64 hex digits, two separator characters, then the file name from index 66. The
    // comparison below is ordinal against lower-case hex, so a digest written in capitals counts
    // as a mismatch.
    var hash = line[..64];
    var file = line[66..];
    var path = Path.Combine(dist, file);
    if (!File.Exists(path)) { problems.Add($"SHA256SUMS names {file}, which is not there"); continue; }
    using var stream = File.OpenRead(path);
    if (!Convert.ToHexStringLower(SHA256.HashData(stream)).Equals(hash, StringComparison.Ordinal)) problems.Add($"{file}: the checksum does not match");
}
// The loop above only tests what the list names, so this one catches a package left out of it. The
// two spaces before the name make the whole name match, not just its ending.
foreach (var rid in new[] { "linux-x64", "win-x64", "osx-x64", "osx-arm64" })
{
    var package = $"Jellyway-{version}-{rid}.{(rid.StartsWith("linux") ? "tar.gz" : "zip")}";
    if (!listed.Any(l => l.EndsWith("  " + package, StringComparison.Ordinal))) problems.Add($"SHA256SUMS does not list {package}");
}

// Windows.
using (var zip = ZipFile.OpenRead(Path.Combine(dist, $"Jellyway-{version}-win-x64.zip")))
{
    var root = $"Jellyway-{version}-win-x64/";
    foreach (var needed in new[] { "Jellyway.exe", "raylib.dll", "README.txt" })
        if (zip.GetEntry(root + needed) is null) problems.Add($"the Windows package has no {root}{needed}");
    if (zip.GetEntry(root + "Jellyway.exe") is { } exeEntry)
    {
        var exe = Read(exeEntry);
        // The int at 0x3C is the file offset of the PE signature. The subsystem lies 0x5C past it:
        // 4 bytes of signature, 20 of file header and 68 into the optional header, the same place
        // in 32-bit and 64-bit images.
        var pe = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(0x3C));
        var subsystem = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 0x5C));
        Console.WriteLine($"Jellyway.exe: PE subsystem {subsystem} ({(subsystem == 2 ? "windowed" : subsystem == 3 ? "console" : "other")})");
        if (subsystem != 2) problems.Add($"Jellyway.exe has the PE subsystem {subsystem}, not 2 (a windowed program)");
        var types = ResourceTypes(exe, pe);
        Console.WriteLine($"Jellyway.exe: resource types {string.Join(", ", types)}");
        if (!types.Contains(14)) problems.Add("Jellyway.exe has no icon resource");
        if (!types.Contains(16)) problems.Add("Jellyway.exe has no version resource");
        // Version resources store their strings as UTF-16, so the version is searched for in that
        // encoding, over the bytes of the whole executable.
        if (exe.AsSpan().IndexOf(System.Text.Encoding.Unicode.GetBytes(version)) < 0) problems.Add($"Jellyway.exe's resources do not name the version {version}");
    }
}

// macOS.
foreach (var rid in new[] { "osx-x64", "osx-arm64" })
{
    using var zip = ZipFile.OpenRead(Path.Combine(dist, $"Jellyway-{version}-{rid}.zip"));
    var contents = $"Jellyway-{version}-{rid}/Jellyway.app/Contents/";
    if (zip.GetEntry(contents + "Info.plist") is not { } plistEntry)
    {
        problems.Add($"{rid}: the bundle has no Info.plist");
        continue;
    }
    var plist = ReadPlist(Read(plistEntry));
    // An absent key gives null, which fails the comparisons below just as a wrong value does.
    string? Key(string key) => plist.TryGetValue(key, out var v) ? v : null;
    Console.WriteLine($"{rid} Info.plist: {string.Join(", ", plist.Select(p => $"{p.Key}={p.Value}"))}");
    foreach (var key in new[] { "CFBundleShortVersionString", "CFBundleVersion" })
        if (Key(key) != version) problems.Add($"{rid}: {key} is '{Key(key)}', not {version}");
    if (Key("CFBundleIdentifier") is not { Length: > 0 }) problems.Add($"{rid}: no CFBundleIdentifier");
    if (Key("CFBundleName") != "Jellyway") problems.Add($"{rid}: CFBundleName is '{Key("CFBundleName")}'");
    if (Key("NSHighResolutionCapable") != "true") problems.Add($"{rid}: NSHighResolutionCapable is not true");
    if (Key("CFBundlePackageType") != "APPL") problems.Add($"{rid}: CFBundlePackageType is not APPL");
    // The upper 16 bits of a zip entry's external attributes hold the Unix mode, and the mask
    // picks the owner's execute bit: mode 755 passes, 644 does not.
    if (zip.GetEntry(contents + "MacOS/" + Key("CFBundleExecutable")) is not { } executable)
        problems.Add($"{rid}: the executable '{Key("CFBundleExecutable")}' is not in Contents/MacOS");
    else if (((executable.ExternalAttributes >> 16) & 0b001_000_000) == 0)
        problems.Add($"{rid}: the executable is not marked executable in the zip");
    // The extension is appended here, so the plist has to name the icon without it. The first four
    // bytes must be the icns signature.
    if (zip.GetEntry(contents + "Resources/" + Key("CFBundleIconFile") + ".icns") is not { } icon || !Read(icon).AsSpan(0, 4).SequenceEqual("icns"u8))
        problems.Add($"{rid}: no .icns icon named '{Key("CFBundleIconFile")}' in Contents/Resources");
    // Version.TryParse wants at least two parts: "11.0" parses, while a bare "11" is reported as
    // if the key were absent. On failure minimum is null and the comparison below is skipped.
    if (!Version.TryParse(Key("LSMinimumSystemVersion"), out var minimum)) problems.Add($"{rid}: no LSMinimumSystemVersion");
    foreach (var binary in new[] { "MacOS/Jellyway", "MacOS/libraylib.dylib" })
    {
        if (zip.GetEntry(contents + binary) is not { } entry) { problems.Add($"{rid}: no {binary} in the bundle"); continue; }
        // Null means no minimum could be read; it prints as "?" and raises no problem. A binary
        // built for 11.0 under a declared 10.15 does raise one.
        var built = MachOMinimum(Read(entry));
        Console.WriteLine($"{rid} {binary}: built for macOS {built?.ToString() ?? "?"} on");
        if (minimum is not null && built is not null && built > minimum)
            problems.Add($"{rid}: {binary} needs macOS {built}, but LSMinimumSystemVersion says {minimum}");
    }
}

foreach (var problem in problems) Console.Error.WriteLine("CI: " + problem);
if (problems.Count == 0) Console.WriteLine("The packages are in order.");
return problems.Count == 0 ? 0 : 1;

// Unpacks the entry into memory, because the parsers jump to absolute offsets.
static byte[] Read(ZipArchiveEntry entry)
{
    using var stream = entry.Open();
    using var copy = new MemoryStream();
    stream.CopyTo(copy);
    return copy.ToArray();
}

// The type ids at the top of the resource directory (3 icon, 14 icon group, 16 version, 24 manifest).
static List<int> ResourceTypes(byte[] exe, int pe)
{
    var sections = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 6));
    var optionalSize = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(pe + 20));
    var optional = pe + 24;
    var wide = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(optional)) == 0x20B;
    // The data directories start 112 bytes into a 64-bit optional header and 96 into a 32-bit one.
    // Each takes 8 bytes and the resource table is number 2, so a 64-bit image has its address at
    // 128.
    var resourceRva = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(optional + (wide ? 112 : 96) + 2 * 8));
    for (var i = 0; i < sections; i++)
    {
        // The section table follows the optional header, whose size is read from the file, with 40
        // bytes per section.
        var section = optional + optionalSize + 40 * i;
        var virtualSize = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(section + 8));
        var address = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(section + 12));
        var rawSize = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(section + 16));
        var raw = BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(section + 20));
        if (resourceRva < address || resourceRva >= address + Math.Max(virtualSize, rawSize)) continue;
        // Turns a memory address into a file offset: a directory at 0x5010, in a section loaded at
        // 0x5000 and stored at 0x3200, is found at 0x3210.
        var directory = raw + (resourceRva - address);
        // The 16-byte directory header ends with the counts of named and numbered entries, and
        // 8-byte entries follow. A named entry has its top bit set, so it reads as a negative
        // number and cannot pass for a type id.
        var count = BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(directory + 12)) + BinaryPrimitives.ReadUInt16LittleEndian(exe.AsSpan(directory + 14));
        return Enumerable.Range(0, count).Select(n => BinaryPrimitives.ReadInt32LittleEndian(exe.AsSpan(directory + 16 + 8 * n))).ToList();
    }
    return [];
}

// The keys of a plist's top dictionary with their string, number or boolean values.
static Dictionary<string, string> ReadPlist(byte[] bytes)
{
    // Plists usually carry a DOCTYPE, on which the reader's default setting throws.
    var settings = new System.Xml.XmlReaderSettings { DtdProcessing = System.Xml.DtdProcessing.Ignore };
    using var reader = System.Xml.XmlReader.Create(new MemoryStream(bytes), settings);
    var dict = XDocument.Load(reader).Root!.Element("dict")!.Elements().ToList();
    var values = new Dictionary<string, string>();
    // Keys and values alternate as siblings. A boolean is an empty element such as <true/>, so its
    // name is taken as the value; a repeated key keeps its last value.
    for (var i = 0; i + 1 < dict.Count; i += 2)
        values[dict[i].Value] = dict[i + 1].Name.LocalName is "true" or "false" ? dict[i + 1].Name.LocalName : dict[i + 1].Value;
    return values;
}

// The minimum macOS a thin 64-bit Mach-O names (LC_BUILD_VERSION or LC_VERSION_MIN_MACOSX).
static Version? MachOMinimum(byte[] binary)
{
    if (BinaryPrimitives.ReadUInt32LittleEndian(binary) != 0xFEEDFACF) return null;
    var commands = BinaryPrimitives.ReadInt32LittleEndian(binary.AsSpan(16));
    // Load commands start after the 32-byte 64-bit header, and each one's size includes its own
    // first 8 bytes, so adding it reaches the next.
    var at = 32;
    for (var i = 0; i < commands; i++)
    {
        var command = BinaryPrimitives.ReadUInt32LittleEndian(binary.AsSpan(at));
        var size = BinaryPrimitives.ReadInt32LittleEndian(binary.AsSpan(at + 4));
        var encoded = command switch
        {
            0x32 => BinaryPrimitives.ReadUInt32LittleEndian(binary.AsSpan(at + 12)),
            0x24 => BinaryPrimitives.ReadUInt32LittleEndian(binary.AsSpan(at + 8)),
            _ => 0u,
        };
        // The major version is in the upper 16 bits, then 8 bits of minor and 8 of patch, which is
        // dropped: 0x000A0F00 gives 10.15.
        if (encoded != 0) return new Version((int)(encoded >> 16), (int)((encoded >> 8) & 0xFF));
        at += size;
    }
    return null;
}
