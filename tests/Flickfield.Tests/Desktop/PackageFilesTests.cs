/*
 * Checks two things a package carries: the icons the game writes and the font files looked up
 * beside the program. The icon test runs the game as a separate process with --write-icons, then
 * decodes the PNG files and walks the .ico directory, comparing both with the sizes IconFiles
 * declares. The font test starts no process: it fills a folder step by step and asks SystemFonts
 * what it finds after each step. Each test works in a temporary directory of its own.
 */
using System.Buffers.Binary;
using Flickfield.Desktop;
using Flickfield.Desktop.Window;
using Flickfield.Tests.Window;

namespace Flickfield.Tests.Desktop;

/// <summary>What the packages are made of: the icon files, the font beside the program.</summary>
[Trait("Category", "Slow")]
public class PackageFilesTests
{
    [Fact]
    public void The_icon_files_hold_every_size_painted_at_that_size_and_the_ico_is_what_windows_reads()
    {
        using var dir = new TempDirectory();
        var r = FlickfieldProcess.Run(["--write-icons", dir.Path]);
        Assert.True(r.ExitCode == 0, r.ToString());
        foreach (int size in IconFiles.PngSizes)
        {
            var png = PngImage.Load(dir.File(IconFiles.PngName(size)));
            Assert.Equal((size, size), (png.Width, png.Height));
            // Transparent in the corner, grass in the middle: painted, not blank.
            Assert.Equal(0u, png.Pixel(0, 0) & 0xFF);
            Assert.Equal(0xFFu, png.Pixel(size / 8 + 1, size / 2) & 0xFF);
        }

        byte[] ico = File.ReadAllBytes(dir.File(IconFiles.IcoName));
        Assert.Equal(1, BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(2)));
        int count = BinaryPrimitives.ReadUInt16LittleEndian(ico.AsSpan(4));
        Assert.Equal(IconFiles.IcoSizes.Length, count);
        for (int i = 0; i < count; i++)
        {
            var entry = ico.AsSpan(6 + 16 * i, 16);
            // One byte cannot hold 256, so the format stores that width as 0.
            int size = entry[0] == 0 ? 256 : entry[0];
            Assert.Equal(IconFiles.IcoSizes[i], size);
            int length = BinaryPrimitives.ReadInt32LittleEndian(entry[8..]);
            int offset = BinaryPrimitives.ReadInt32LittleEndian(entry[12..]);
            Assert.True(offset + length <= ico.Length);
            var body = ico.AsSpan(offset, length);
            if (size == 256) Assert.True(body[..4].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }));
            else
            {
                Assert.Equal(40, BinaryPrimitives.ReadInt32LittleEndian(body));
                Assert.Equal(size * 2, BinaryPrimitives.ReadInt32LittleEndian(body[8..]));
                // Header, 32-bit pixels, then a one-bit mask with rows padded to four bytes: size
                // 16 gives 40 + 1024 + 64 = 1128. The mask is also why the stored height is
                // doubled.
                Assert.Equal(40 + size * size * 4 + (size + 31) / 32 * 4 * size, length);
            }
        }
    }

    [Fact]
    public void The_font_beside_the_program_comes_before_any_of_the_system()
    {
        using var dir = new TempDirectory();
        Assert.Null(SystemFonts.Bundled(dir.Path));
        Directory.CreateDirectory(dir.File(SystemFonts.BundledFolder));
        File.WriteAllText(Path.Combine(dir.File(SystemFonts.BundledFolder), SystemFonts.BundledRegular), "");
        // Empty files are enough to be found, and the bold path stays null until its own file
        // exists.
        Assert.Equal((Path.Combine(dir.Path, "fonts", "DejaVuSans.ttf"), (string?)null), SystemFonts.Bundled(dir.Path));
        File.WriteAllText(Path.Combine(dir.File(SystemFonts.BundledFolder), SystemFonts.BundledBold), "");
        Assert.Equal(Path.Combine(dir.Path, "fonts", "DejaVuSans-Bold.ttf"), SystemFonts.Bundled(dir.Path)!.Value.Bold);
    }
}
