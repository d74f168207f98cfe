using System.Diagnostics;
using System.Text.Json.Nodes;
using Longshot.Platform.Diagnostics;
using Longshot.Platform.Storage;

namespace Longshot.Bench;

/// <summary>
/// A child process saves the store over and over and is killed (SIGKILL) at a random moment, 100 times;
/// after each kill the preference file and its backup must both read. The baseline is a save that lets
/// the system replace the file with the backup in one call (unlink the backup, link it anew, rename).
/// </summary>
public static class SaveKillBench
{
    const int Kills = 100;

    public static void Run(string[] args)
    {
        if (args is ["child", var mode, var file]) { Child(mode, file); return; }
        var baseline = Measure("replace");
        var store = Measure("store");
        Console.WriteLine($"file.replace save: {baseline.main,3} of {Kills} kills left a readable file, {baseline.backup,3} a readable backup");
        Console.WriteLine($"preference store:  {store.main,3} of {Kills} kills left a readable file, {store.backup,3} a readable backup (goal: {Kills} and {Kills})");
    }

    static (int main, int backup) Measure(string mode)
    {
        var dir = Directory.CreateTempSubdirectory("longshot-kill-").FullName;
        var file = Path.Combine(dir, "preferences.json");
        var random = new Random(7);
        int main = 0, backup = 0;
        try
        {
            for (int i = 0; i < Kills; i++)
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
                foreach (var a in new[] { typeof(SaveKillBench).Assembly.Location, "save-kill", "child", mode, file }) psi.ArgumentList.Add(a);
                using var child = Process.Start(psi)!;
                while (child.StandardOutput.ReadLine() is { } line && line != "saving") { } // the first saves are done
                Thread.Sleep(random.Next(1, 60));
                child.Kill();
                child.WaitForExit();
                if (Reads(file)) main++;
                if (Reads(file + ".bak")) backup++;
            }
        }
        finally { try { Directory.Delete(dir, recursive: true); } catch (IOException) { } }
        return (main, backup);
    }

    static bool Reads(string path)
    {
        try { return JsonNode.Parse(File.ReadAllBytes(path)) is JsonObject; }
        catch (Exception) { return false; }
    }

    static void Child(string mode, string file)
    {
        var prefs = new Preferences(file, new Log());
        for (int n = 0; ; n++)
        {
            prefs.SetInt("LevelOpen", n);
            if (mode == "store") prefs.Flush();
            else
            {
                File.WriteAllText(file + ".tmp", $"{{ \"LevelOpen\": {n} }}");
                if (File.Exists(file)) File.Replace(file + ".tmp", file, file + ".bak", ignoreMetadataErrors: true);
                else File.Move(file + ".tmp", file);
            }
            if (n == 2) Console.WriteLine("saving");
        }
    }
}
