using Longshot.Bench;

// Benchmarks print their results with ratios against a baseline measured in the same run.
var which = args.Length > 0 ? args[0] : "all";
int ran = 0;
foreach (var b in Benchmarks.All)
{
    if (which == "all" ? b.OnlyByName : !b.Name.Equals(which, StringComparison.OrdinalIgnoreCase)) continue;
    Console.WriteLine($"== {b.Name}");
    b.Run(args.Skip(1).ToArray());
    ran++;
}
if (ran == 0)
{
    Console.Error.WriteLine($"No benchmark named '{which}'. Known: {string.Join(", ", Benchmarks.All.Select(b => b.Name))}");
    return 2;
}
return 0;
