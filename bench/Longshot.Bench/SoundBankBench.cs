using System.Diagnostics;
using Longshot.Game.Content;
using Longshot.Platform.Audio;

namespace Longshot.Bench;

/// <summary>
/// Synthesising the sound bank, against the length of the audio it makes (how many times faster than
/// real time). Given a folder, also writes every clip there as a WAV file to listen to.
/// </summary>
public static class SoundBankBench
{
    public static void Run(string[] args)
    {
        var first = Stopwatch.StartNew();
        var bank = new SoundBank();
        bank.Synthesised.Wait();
        first.Stop();
        double audioSeconds = bank.All.Sum(c => c.Length);

        const int runs = 5;
        var times = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            var sw = Stopwatch.StartNew();
            new SoundBank().Synthesised.Wait();
            times.Add(sw.Elapsed.TotalMilliseconds);
        }
        times.Sort();
        double median = times[runs / 2];
        Console.WriteLine($"clips: {bank.All.Count}, audio: {audioSeconds:F1} s");
        Console.WriteLine($"first bank (cold, as at start-up): {first.Elapsed.TotalMilliseconds,7:F1} ms  (goal: under 300 ms)");
        Console.WriteLine($"later banks (median of {runs}):      {median,7:F1} ms");
        Console.WriteLine($"ratio to real time:                {audioSeconds * 1000.0 / median,7:F0}x faster");

        if (args.Length == 0) return;
        Directory.CreateDirectory(args[0]);
        foreach (var clip in bank.All) WavFile.Write(Path.Combine(args[0], clip.Name + ".wav"), clip);
        Console.WriteLine($"wrote {bank.All.Count} WAV files to {args[0]}");
    }
}
