using System.Runtime.CompilerServices;
using Longshot.Platform.Core;

namespace Longshot.Game;

/// <summary>
/// The game's process-wide values (its classes' static fields: singletons, flags carried between scenes) as a
/// fresh start of the game has them. Taken when the game's code is first loaded, before anything runs.
/// </summary>
public static class FreshProcess
{
    static StaticSnapshot? start;

#pragma warning disable CA2255 // taken before any game code runs, so no value has been changed yet
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void TakeStartValues() =>
        start ??= StaticSnapshot.Take(typeof(FreshProcess).Assembly.GetTypes().Where(t => t != typeof(FreshProcess)));

    /// <summary>The fields that a reset puts back.</summary>
    public static IEnumerable<System.Reflection.FieldInfo> Covered => start!.Fields;

    /// <summary>A fresh process starts: every process-wide value of the game goes back to its start value.</summary>
    public static void Reset() => start!.Restore();
}
