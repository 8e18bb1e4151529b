/*
 * Checks the built Windows and macOS zips by reading them, without starting the game. Each test
 * opens the zip that Dist names, compares full entry names with a list, then extracts the main
 * program into a TempFolder so that the `file` tool can judge its format. Assemblies are not
 * extracted: AssertReadyToRun copies them from the zip into memory and reads their CLR header.
 * ResourceTypes and PlistKeys turn the Windows resource table and the macOS plist into simple
 * collections that the tests assert on.
 */
using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Text;
using System.Xml.Linq;

namespace BrickBoard.Package.Tests;

/// <summary>The Windows zip and the macOS .app zips: what they hold, read as Windows and macOS would read it.</summary>
public sealed class DesktopPackageTests
{
    /// <summary>
    /// Win32 resource type numbers, compared with the ids that ResourceTypes reads from the
    /// program.
    /// </summary>
    private const int IconResource = 3;
    private const int IconGroupResource = 14;
    private const int VersionResource = 16;

    [PackageFact("file")]
    public void TheWindowsZipHoldsAGuiProgramWithTheIconAndVersion()
    {
        using var zip = ZipFile.OpenRead(Dist.WindowsZip);
        // Zip entry names use forward slashes and the set compares them exactly, so a difference
        // in case fails. With version 1.2.3 the program must be
        // BrickBoard-1.2.3-win-x64/BrickBoard.exe.
        var folder = $"BrickBoard-{Dist.Version}-win-x64/";
        var names = zip.Entries.Select(e => e.FullName).ToHashSet();
        Assert.All(
            ["BrickBoard.exe", "BrickBoard.Desktop.dll", "raylib.dll", "e_sqlite3.dll", "StreamingAssets/Static.db", "StreamingAssets/AssetBundles/Windows/manifest"],
            f => Assert.Contains(folder + f, names));

        using var work = new TempFolder();
        var exe = Path.Combine(work.Path, "BrickBoard.exe");
        zip.GetEntry(folder + "BrickBoard.exe")!.ExtractToFile(exe);
        Assert.Contains("PE32+ executable (GUI) x86-64", Tools.Ok("file", exe));

        var bytes = File.ReadAllBytes(exe);
        using var pe = new PEReader(new MemoryStream(bytes));
        Assert.Equal(Machine.Amd64, pe.PEHeaders.CoffHeader.Machine);
        Assert.Equal(Subsystem.WindowsGui, pe.PEHeaders.PEHeader!.Subsystem);
        // The raw bytes go along with the reader because the resource directory is parsed by hand
        // from its file offset.
        var types = ResourceTypes(pe, bytes);
        Assert.Contains(IconResource, types);
        Assert.Contains(IconGroupResource, types);
        Assert.Contains(VersionResource, types);
        AssertReadyToRun(zip, folder + "BrickBoard.Desktop.dll");
        AssertReadyToRun(zip, folder + "BrickBoard.dll");

        // The version block names the product's version in UTF-16, as Explorer's properties show it.
        var product = bytes.AsSpan().IndexOf(Encoding.Unicode.GetBytes("ProductVersion"));
        // IndexOf gives -1 when the text is absent.
        Assert.True(product > 0, "the version resource has no ProductVersion");
        // The window of 128 bytes starts at the key itself, which takes 28 of them (14 UTF-16
        // characters). The version must lie wholly within the 100 that follow.
        Assert.True(bytes.AsSpan(product, 128).IndexOf(Encoding.Unicode.GetBytes(Dist.Version)) > 0, $"the ProductVersion is not {Dist.Version}");
    }

    [PackageTheory("file")]
    [InlineData("osx-arm64", "arm64")]
    [InlineData("osx-x64", "x86_64")]
    public void TheMacZipHoldsAnAppBundleForItsArchitecture(string rid, string architecture)
    {
        using var zip = ZipFile.OpenRead(Dist.MacZip(rid));
        const string contents = "BrickBoard.app/Contents/";
        var names = zip.Entries.Select(e => e.FullName).ToHashSet();
        Assert.All(
            ["Info.plist", "MacOS/BrickBoard", "MacOS/libraylib.dylib", "MacOS/libe_sqlite3.dylib", "Resources/BrickBoard.icns", "MacOS/StreamingAssets/AssetBundles/OSX/manifest"],
            f => Assert.Contains(contents + f, names));

        AssertReadyToRun(zip, contents + "MacOS/BrickBoard.Desktop.dll");
        AssertReadyToRun(zip, contents + "MacOS/BrickBoard.dll");

        var program = zip.GetEntry(contents + "MacOS/BrickBoard")!;
        // The upper 16 bits of the external attributes hold the Unix mode, and 0x1FF keeps its
        // nine permission bits. A regular file with mode 755 has 0x81ED there, which leaves 0x1ED.
        // The mask also drops the sign bits that shifting a negative int brings in.
        var mode = (UnixFileMode)((program.ExternalAttributes >> 16) & 0x1FF);
        // HasFlag on the combined value needs all three execute bits, so mode 744 fails.
        Assert.True(mode.HasFlag(UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute), $"the program's mode in the zip is {mode}");

        XDocument plist;
        using (var s = zip.GetEntry(contents + "Info.plist")!.Open())
        {
            plist = XDocument.Load(s);
        }

        var keys = PlistKeys(plist);
        Assert.Equal("com.brickboard.game", keys["CFBundleIdentifier"]);
        Assert.Equal(Dist.Version, keys["CFBundleShortVersionString"]);
        Assert.Equal(Dist.Version, keys["CFBundleVersion"]);
        Assert.Equal("BrickBoard", keys["CFBundleExecutable"]);
        Assert.Equal("BrickBoard.icns", keys["CFBundleIconFile"]);
        Assert.Equal("APPL", keys["CFBundlePackageType"]);
        Assert.Equal("true", keys["NSHighResolutionCapable"]);

        using var work = new TempFolder();
        var exe = Path.Combine(work.Path, "BrickBoard");
        program.ExtractToFile(exe);
        var icns = Path.Combine(work.Path, "BrickBoard.icns");
        zip.GetEntry(contents + "Resources/BrickBoard.icns")!.ExtractToFile(icns);
        Assert.Equal("icns"u8.ToArray(), File.ReadAllBytes(icns)[..4]);
        Assert.Contains($"Mach-O 64-bit {architecture} executable", Tools.Ok("file", exe));
    }

    /// <summary>The assembly carries code compiled ahead of time (a ReadyToRun header), so the JIT waits for little at start.</summary>
    private static void AssertReadyToRun(ZipArchive zip, string name)
    {
        // PEReader needs a seekable stream, which a zip entry opened for reading is not, hence the
        // copy in memory.
        using var copy = new MemoryStream();
        using (var s = (zip.GetEntry(name) ?? throw new FileNotFoundException($"{name} is not in the zip")).Open())
        {
            s.CopyTo(copy);
        }

        // CopyTo leaves the position at the end, and PEReader takes the image to start at the
        // current position.
        copy.Position = 0;
        using var pe = new PEReader(copy);
        // An assembly with IL alone has an empty directory here, so its size is 0.
        Assert.True(pe.PEHeaders.CorHeader!.ManagedNativeHeaderDirectory.Size > 0, $"{name} is not compiled ReadyToRun");
    }

    /// <summary>The plist's top dictionary: each key with its string value, or "true"/"false" for a boolean.</summary>
    private static Dictionary<string, string> PlistKeys(XDocument plist)
    {
        Assert.Equal("plist", plist.Root!.Name.LocalName);
        var items = plist.Root.Element("dict")!.Elements().ToArray();
        // An even count keeps items[i + 1] in range below.
        Assert.True(items.Length % 2 == 0, "the plist's dictionary does not alternate keys and values");
        var keys = new Dictionary<string, string>();
        for (var i = 0; i < items.Length; i += 2)
        {
            Assert.Equal("key", items[i].Name.LocalName);
            var value = items[i + 1];
            // A boolean is an empty element such as <true/>, so its name is the value. Add throws
            // if a key appears twice.
            keys.Add(items[i].Value, value.Name.LocalName is "true" or "false" ? value.Name.LocalName : value.Value);
        }

        return keys;
    }

    /// <summary>The numeric types at the top of the program's resource tree (icon, icon group, version, ...).</summary>
    private static List<int> ResourceTypes(PEReader pe, byte[] bytes)
    {
        var directory = pe.PEHeaders.PEHeader!.ResourceTableDirectory;
        Assert.True(directory.Size > 0, "the program has no resources");
        // The directory gives an address in the loaded image; this turns it into an offset in the
        // file, which indexing the bytes needs.
        Assert.True(pe.PEHeaders.TryGetDirectoryOffset(directory, out var offset), "the resource table lies in no section");
        var span = bytes.AsSpan(offset);
        // The table opens with a 16-byte header, whose last two fields count the named and the
        // numbered entries.
        var named = BitConverter.ToUInt16(span[12..]);
        var numbered = BitConverter.ToUInt16(span[14..]);
        var types = new List<int>();
        // Entries take 8 bytes each, named ones first, so the loop starts past those. With 1 named
        // and 3 numbered entries it reads ids at offsets 24, 32 and 40.
        for (var i = named; i < named + numbered; i++)
        {
            types.Add((int)BitConverter.ToUInt32(span[(16 + (8 * i))..]));
        }

        return types;
    }
}
