/*
 * Chooses the two font files that FontLibrary rasterises. Find asks the nested FontConfig for a
 * regular and a bold match, passes each through Usable, and falls back to the fixed lists when a
 * match is missing or of the wrong kind. Failures end as null paths or a Problem text instead of
 * an exception, and native handles are released inside the call that made them.
 */
using System.Runtime.InteropServices;

namespace Longshot.Desktop;

/// <summary>
/// The UI's regular and bold font files: what fontconfig's library matches for sans-serif (asked in-process,
/// no helper program), else the first of a few usual files that exists. Needs no window, so it can run while
/// the window opens.
/// </summary>
static class FontFiles
{
    /// <summary>
    /// Regular is null when nothing usable was found; Bold may equal Regular. Problem is set only
    /// when calling fontconfig threw, so it can be null with no match, and set while both paths are
    /// good.
    /// </summary>
    public sealed record Found(string? Regular, string? Bold, string? Problem);

    /// <summary>
    /// Tried in order, first usable file wins; paths of other systems simply do not exist here.
    /// </summary>
    static readonly string[] UsualRegular =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf", "/usr/share/fonts/TTF/DejaVuSans.ttf", "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf", @"C:\Windows\Fonts\segoeui.ttf", @"C:\Windows\Fonts\arial.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf", "/Library/Fonts/Arial.ttf",
    ];
    static readonly string[] UsualBold =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf", "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf", "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf", @"C:\Windows\Fonts\segoeuib.ttf", @"C:\Windows\Fonts\arialbd.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf", "/Library/Fonts/Arial Bold.ttf",
    ];

    public static Found Find()
    {
        string? problem = null;
        string? regular = null, bold = null;
        try
        {
            (regular, bold) = FontConfig.Match("sans-serif", "sans-serif:bold");
        }
        catch (Exception e) // a missing or odd fontconfig only costs the match; the usual files follow
        {
            problem = $"fontconfig is not available ({e.Message})";
        }
        regular = Usable(regular) ? regular : UsualRegular.FirstOrDefault(Usable);
        // Bold has one more fallback, the regular file, so bold text still draws, only without the
        // heavier weight.
        bold = Usable(bold) ? bold : UsualBold.FirstOrDefault(Usable) ?? regular;
        return new Found(regular, bold, problem);
    }

    /// <summary>A TrueType or OpenType file that exists (raylib reads no collections).</summary>
    public static bool Usable(string? file) =>
        file is not null && (file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
        && File.Exists(file);

    /// <summary>The few calls of libfontconfig that match a pattern to a file.</summary>
    static unsafe class FontConfig
    {
        const string Lib = "libfontconfig.so.1";
        [DllImport(Lib)] static extern nint FcInitLoadConfigAndFonts();
        [DllImport(Lib)] static extern void FcConfigDestroy(nint config);
        [DllImport(Lib)] static extern nint FcNameParse(byte* name);
        [DllImport(Lib)] static extern int FcConfigSubstitute(nint config, nint pattern, int kind);
        [DllImport(Lib)] static extern void FcDefaultSubstitute(nint pattern);
        [DllImport(Lib)] static extern nint FcFontMatch(nint config, nint pattern, out int result);
        [DllImport(Lib)] static extern int FcPatternGetString(nint pattern, byte* key, int index, out byte* value);
        [DllImport(Lib)] static extern void FcPatternDestroy(nint pattern);

        /// <summary>
        /// Other systems return before the first native call, so the library is never looked for
        /// there and no problem is reported. Both lookups share one configuration, because loading
        /// it reads the font setup.
        /// </summary>
        public static (string? regular, string? bold) Match(string regularPattern, string boldPattern)
        {
            if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return (null, null);
            nint config = FcInitLoadConfigAndFonts();
            if (config == 0) return (null, null);
            try { return (File(config, regularPattern), File(config, boldPattern)); }
            finally { FcConfigDestroy(config); }
        }

        static string? File(nint config, string pattern)
        {
            // The native parser reads up to a zero byte, which GetBytes does not add.
            var name = System.Text.Encoding.UTF8.GetBytes(pattern + "\0");
            nint p;
            fixed (byte* n = name) p = FcNameParse(n);
            if (p == 0) return null;
            try
            {
                // Both substitutions must come before the match: they turn the generic sans-serif
                // into the configured families and fill in unset properties.
                FcConfigSubstitute(config, p, 0); // FcMatchPattern
                FcDefaultSubstitute(p);
                nint match = FcFontMatch(config, p, out _);
                if (match == 0) return null;
                try
                {
                    var key = "file\0"u8;
                    // A result of 0 means the property was found. The string belongs to match, so
                    // it is copied to a managed string before the finally block destroys the
                    // pattern.
                    fixed (byte* k = key)
                        return FcPatternGetString(match, k, 0, out var file) == 0 && file is not null ? Marshal.PtrToStringUTF8((nint)file) : null;
                }
                finally { FcPatternDestroy(match); }
            }
            finally { FcPatternDestroy(p); }
        }
    }
}
