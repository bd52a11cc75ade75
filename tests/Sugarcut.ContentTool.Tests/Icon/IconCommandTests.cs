/*
 * Checks the icon command's output and the two icon containers. The first test runs the command in
 * a scratch folder and compares the result with the shipped files. The other two run nothing: they
 * read the shipped .ico and .icns through IconFileReader, and speak for the command only as long
 * as the first test passes.
 */
using Sugarcut.CakeGeneration.Imaging;
using Sugarcut.ContentTool.Tests.Support;

namespace Sugarcut.ContentTool.Tests.Icon;

public sealed class IconCommandTests
{
    [Fact]
    public void The_icon_files_come_out_byte_for_byte_as_shipped()
    {
        using var scratch = new ScratchFolder();
        var result = ToolRun.Icon("--content", scratch.Path);
        Assert.Equal(0, result.ExitCode);

        // The list is in text order, which is why 256 comes before 32.
        Assert.Equal(
            ["icon/sugarcut.icns", "icon/sugarcut.ico", "icon/sugarcut_16.png", "icon/sugarcut_256.png", "icon/sugarcut_32.png", "icon/sugarcut_48.png"],
            scratch.Files());
        ShippedContent.AssertAsShipped(scratch, "icon");
    }

    [Fact]
    public void The_windows_icon_holds_every_window_size_with_the_same_pixels_as_its_png()
    {
        var entries = IconFileReader.ReadIco(File.ReadAllBytes(Shipped("sugarcut.ico")));

        // The order of the entries counts here, smallest first.
        Assert.Equal([16, 32, 48, 256], entries.Select(e => e.Size));
        foreach (var entry in entries)
        {
            var png = File.ReadAllBytes(Shipped($"sugarcut_{entry.Size}.png"));
            // Small sizes as bitmaps, which every Windows shell reads; the large one as its PNG.
            Assert.Equal(entry.Size >= 256, entry.IsPng);
            // Decoded pixels are compared, since the small entries are not stored as PNG and their
            // bytes would differ.
            Assert.True(
                PngDecoder.Decode(png, "png").Image.Pixels.AsSpan().SequenceEqual(entry.Image.Pixels),
                $"the {entry.Size} px icon entry differs from sugarcut_{entry.Size}.png");
        }
    }

    [Fact]
    public void The_macos_icon_fills_each_slot_with_a_png_of_the_slots_size()
    {
        var entries = IconFileReader.ReadIcns(File.ReadAllBytes(Shipped("sugarcut.icns")));

        // The Retina slots (ic11 to ic14, and ic10) hold the picture twice the side of their point size.
        var expected = new Dictionary<string, int>
        {
            ["icp4"] = 16,
            ["icp5"] = 32,
            ["ic11"] = 32,
            ["ic12"] = 64,
            ["ic07"] = 128,
            ["ic13"] = 256,
            ["ic08"] = 256,
            ["ic14"] = 512,
            ["ic09"] = 512,
            ["ic10"] = 1024,
        };
        // Both sides are sorted, so the order of slots in the file is free, but a missing, extra
        // or repeated slot fails.
        Assert.Equal(expected.Keys.Order(), entries.Select(e => e.Slot).Order());
        foreach (var entry in entries)
        {
            Assert.True(expected[entry.Slot] == entry.Size, $"{entry.Slot} holds a {entry.Size} px picture, not {expected[entry.Slot]} px");
        }

        var png256 = File.ReadAllBytes(Shipped("sugarcut_256.png"));
        // This slot must hold the 256 px file byte for byte, not just the same picture.
        Assert.Equal(png256, entries.Single(e => e.Slot == "ic08").Body);
    }

    private static string Shipped(string name) => Path.Combine(ShippedContent.Root, "icon", name);
}
