/*
 * Checks the icon the game writes and the id its packaging files share. The icon test runs the
 * game as a process with --write-icon, then decodes the PNG by hand and compares it with IconArt's
 * pixels. The other test takes the id from the single .desktop file's name and looks for it in the
 * entry, the metainfo and the install script.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using System.Xml.Linq;

namespace PitchFlick.Tests.Presentation;

/// <summary>The icon the game writes, and the packaging files that name it.</summary>
public class PackagingTests
{
    private static readonly TimeSpan Generous = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Climbs from the test binaries until a folder holds "packaging", so the depth of the build
    /// output does not matter.
    /// </summary>
    private static string Packaging()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (Directory.Exists(Path.Combine(dir.FullName, "packaging"))) return Path.Combine(dir.FullName, "packaging");
        throw new DirectoryNotFoundException("no packaging folder above the tests");
    }

    [Fact]
    public void Write_icon_saves_a_PNG_whose_rows_are_the_icon_drawn_in_code()
    {
        var dir = GameProcess.TempFolder();
        string path = Path.Combine(dir, "icon.png");
        var (code, _, _) = GameProcess.Run(Generous, "--write-icon", path);
        Assert.Equal(0, code);
        var bytes = File.ReadAllBytes(path);
        Assert.Equal(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A }, bytes[..8]);
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(bytes, 12, 4));
        // The header's data starts at byte 16, after the signature, length and type: width,
        // height, bit depth 8, then colour type 6 (RGBA).
        int w = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)), h = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
        Assert.Equal((256, 256, 8, 6), (w, h, (int)bytes[24], (int)bytes[25]));

        // 33 is the 8-byte signature plus the 25-byte IHDR chunk. The pixels must follow at once,
        // in one chunk.
        int at = 33, idat = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(at));
        Assert.Equal("IDAT", System.Text.Encoding.ASCII.GetString(bytes, at + 4, 4));
        using var z = new ZLibStream(new MemoryStream(bytes, at + 8, idat), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var icon = PitchFlick.Art.IconArt.Icon(256).pixels;
        Assert.Equal(256 * (1 + 256 * 4), rows.Length);
        for (int y = 0; y < 256; y++)
        {
            // Each row is a filter byte and 256 * 4 colour bytes, 1025 in all. Filter 0 leaves the
            // bytes unchanged, so they compare directly.
            Assert.Equal(0, rows[y * 1025]);
            Assert.True(rows.AsSpan(y * 1025 + 1, 1024).SequenceEqual(icon.AsSpan(y * 1024, 1024)), $"row {y} differs");
        }
        Directory.Delete(dir, true);
    }

    [Fact]
    public void The_desktop_entry_and_the_metainfo_name_the_same_application_icon_and_executable()
    {
        var dir = Packaging();
        var desktop = Directory.GetFiles(dir, "*.desktop").Single();
        // Group headers have no '=' and drop out; a key given twice would throw.
        var entry = File.ReadAllLines(desktop).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        string id = Path.GetFileNameWithoutExtension(desktop);
        Assert.Equal("Application", entry["Type"]);
        Assert.Equal("PitchFlick", entry["Exec"]);
        Assert.Equal(id, entry["Icon"]);
        Assert.Contains("Game;", entry["Categories"]);

        var meta = XDocument.Load(Path.Combine(dir, id + ".metainfo.xml")).Root!;
        Assert.Equal(id, meta.Element("id")!.Value);
        Assert.Equal(id + ".desktop", meta.Element("launchable")!.Value);
        Assert.Equal("PitchFlick", meta.Element("provides")!.Element("binary")!.Value);
        Assert.Contains(id + ".png", File.ReadAllText(Path.Combine(dir, "install.sh")).Replace("$id", id));
    }
}
