using System.Reflection;
using System.Runtime.InteropServices;

namespace Longshot.Platform.Diagnostics;

/// <summary>Which build is running, on what: the log's first line, so a log sent in says what wrote it.</summary>
public static class BuildInfo
{
    /// <summary>The version --version prints: the program's informational version, 1.0.0+commit.</summary>
    public static string Version(Assembly? program = null)
    {
        program ??= Assembly.GetEntryAssembly();
        if (program is null) return "unknown";
        return program.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? program.GetName().Version?.ToString() ?? "unknown";
    }

    /// <summary>"Longshot 1.0.0+commit; Linux 6.1.0 ... x64; .NET 10.0.0; renderer: ...".</summary>
    public static string FirstLine(string product, string renderer, Assembly? program = null) =>
        $"{product} {Version(program)}; {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}; " +
        $"{RuntimeInformation.FrameworkDescription}; renderer: {(string.IsNullOrWhiteSpace(renderer) ? "unknown" : renderer)}";

    public const string Headless = "none (headless)";
}
