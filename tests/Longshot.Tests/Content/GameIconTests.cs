/*
 * Checks the drawn icon at the shipped sizes and the files made from it. Pixels are probed at
 * places that scale with the size, the PNG is decoded by raylib and compared byte for byte, and
 * the icon folder is written to a temporary directory. xUnit makes a new instance for each test
 * case, so each gets its own folder, removed in Dispose.
 */
using Longshot.Desktop;
using Longshot.Game.Content;
using Longshot.Platform.Rendering;
using Raylib_cs;

namespace Longshot.Tests.Content;

/// <summary>The game's icon at the sizes the desktop ships, and the files the packages install.</summary>
public sealed class GameIconTests : IDisposable
{
    readonly string folder = Directory.CreateTempSubdirectory("longshot-icons-").FullName;
    /// <summary>
    /// A folder that cannot be deleted, for instance because a file is still open, must not fail a
    /// test that passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(folder, recursive: true); } catch (IOException) { } }

    public static TheoryData<int> Sizes() => [.. GameIcon.Sizes];

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_size_is_a_rounded_tile_with_the_red_aim_point_in_the_middle(int size)
    {
        var icon = GameIcon.Create(size);
        Assert.Equal((size, size), (icon.Width, icon.Height));
        Assert.Equal(0f, icon.GetPixel(0, 0).A);                 // clear round the rounded corners
        Assert.Equal(0f, icon.GetPixel(size - 1, size - 1).A);
        Assert.Equal(1f, icon.GetPixel(size / 2, size * 7 / 8).A, 0.01f); // the tile itself is opaque
        if (size >= 64) // smaller, the dot is under a pixel and blends with the cross
        {
            // The aim point sits slightly above the centre, at 62/128 of the height: row 31 for
            // size 64.
            var aim = icon.GetPixel(size / 2, (int)(size * 62f / 128f));
            Assert.True(aim.R > 0.7f && aim.G < 0.4f, $"the aim point is red, not {aim}");
        }
    }

    [Fact]
    public unsafe void The_png_files_decode_to_the_icon_drawn()
    {
        var icon = GameIcon.Create(48);
        byte[] png = IconFiles.Png(icon);
        var image = Raylib.LoadImageFromMemory(".png", png);
        try
        {
            // Size and format are checked before the raw pointer is read, because the span takes
            // its length from the icon and would run past a smaller image.
            Assert.Equal((48, 48, PixelFormat.UncompressedR8G8B8A8), (image.Width, image.Height, image.Format));
            Assert.Equal(icon.Pixels, new ReadOnlySpan<byte>(image.Data, icon.Pixels.Length).ToArray());
        }
        finally { Raylib.UnloadImage(image); }
    }

    [Fact]
    public void Writing_the_icons_lays_them_out_for_the_desktop_and_a_bad_folder_is_said_not_thrown()
    {
        var said = new StringWriter();
        Assert.Equal(0, IconFiles.Write(folder, said, TextWriter.Null));
        foreach (int size in GameIcon.Sizes)
            Assert.True(File.Exists(Path.Combine(folder, "hicolor", $"{size}x{size}", "apps", IconFiles.AppId + ".png")), $"{size}");
        var ico = File.ReadAllBytes(Path.Combine(folder, "longshot.ico"));
        // The 16-bit number at offset 4 of an ICO file is its image count; the format holds images
        // up to 256 pixels, so larger sizes are left out.
        Assert.Equal(GameIcon.Sizes.Count(s => s <= 256), BitConverter.ToUInt16(ico, 4));

        // An ordinary file stands where a parent folder is needed, so creating the icon folder
        // fails and must give code 1 and a message.
        string blocked = Path.Combine(folder, "a file");
        File.WriteAllText(blocked, "");
        var errors = new StringWriter();
        Assert.Equal(1, IconFiles.Write(Path.Combine(blocked, "icons"), TextWriter.Null, errors));
        Assert.Contains("could not be written", errors.ToString());
    }
}
