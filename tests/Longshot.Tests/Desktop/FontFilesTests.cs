/*
 * Checks the font search against whatever fonts the machine has, and the file filter against files
 * made for the purpose. Only the search can be skipped, as a machine may have no fonts.
 */
using Longshot.Desktop;

namespace Longshot.Tests.Desktop;

public class FontFilesTests
{
    [SkippableFact]
    public void Found_fonts_are_existing_truetype_or_opentype_files_and_bold_falls_back_to_regular()
    {
        var found = FontFiles.Find();
        // Stands before the skip, which ends the test by throwing, so it is checked on machines
        // without fonts too.
        if (found.Regular is null) Assert.Null(found.Bold); // a machine without fonts: the built-in font
        Skip.If(found.Regular is null, $"no font files here ({found.Problem ?? "fontconfig found none"})");
        Assert.True(FontFiles.Usable(found.Regular));
        Assert.True(FontFiles.Usable(found.Bold));
    }

    [Fact]
    public void Only_files_raylib_can_read_are_usable()
    {
        string dir = Directory.CreateTempSubdirectory("fonts").FullName;
        try
        {
            // Each file holds a single zero byte, so the ending decides below, not the content;
            // b.OTF shows that capitals are accepted.
            foreach (var name in new[] { "a.ttf", "b.OTF", "c.ttc", "d.pfb" }) File.WriteAllBytes(Path.Combine(dir, name), [0]);
            Assert.True(FontFiles.Usable(Path.Combine(dir, "a.ttf")));
            Assert.True(FontFiles.Usable(Path.Combine(dir, "b.OTF")));
            Assert.False(FontFiles.Usable(Path.Combine(dir, "c.ttc")));
            Assert.False(FontFiles.Usable(Path.Combine(dir, "d.pfb")));
            Assert.False(FontFiles.Usable(Path.Combine(dir, "missing.ttf")));
            Assert.False(FontFiles.Usable(null));
        }
        finally { Directory.Delete(dir, recursive: true); }
    }
}
