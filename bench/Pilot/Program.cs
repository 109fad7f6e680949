/*
 * Flies simulated lantern rounds with CoursePilot.Fly and prints the results as two Markdown
 * tables. Each loop gathers the outcomes for one setting and passes them to Row, which formats a
 * line. Tables go to standard output, while the time taken and option errors go to standard error;
 * an unknown option exits with code 2.
 */
using System.Globalization;
using Tests.Lantern;

// Usage: Pilot [--rounds N] [--latency MS] [--seed S]
// Prints the watching pilot's win rate per timing error, then the fixed-rhythm pilots'.
var rounds = 100;
var latencyMs = 100f;
var seed = 1;
for (var i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        case "--rounds": rounds = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--latency": latencyMs = float.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--seed": seed = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        default:
            Console.Error.WriteLine($"unknown option \"{args[i]}\"; options: --rounds N, --latency MS, --seed S");
            return 2;
    }
}

var content = Path.Combine(AppContext.BaseDirectory, "Content");
var clock = System.Diagnostics.Stopwatch.StartNew();
Console.WriteLine($"watching pilot, latency {latencyMs:0} ms, {rounds} rounds per row, seed {seed}");
Console.WriteLine("| timing error (SD) | won | win rate | mean score | lost at gap (rounds) |");
Console.WriteLine("|---|---|---|---|---|");
foreach (var errorMs in new[] { 0, 80, 120, 150, 200 })
{
    // Each row has its own seed, such as 1080 for seed 1 and 80 ms, so adding or removing a row
    // leaves the others' rounds unchanged.
    var random = new Random(seed * 1000 + errorMs);
    var outcomes = new List<CoursePilot.Outcome>();
    for (var r = 0; r < rounds; r++)
        outcomes.Add(CoursePilot.Fly(content, new CoursePilot.Watching(latencyMs / 1000f, errorMs / 1000f, new Random(random.Next()))));
    Console.WriteLine(Row($"{errorMs} ms", outcomes));
    // Setting PILOT_LOSSES to one of the error values, such as 120, also lists that row's lost
    // rounds.
    if (Environment.GetEnvironmentVariable("PILOT_LOSSES") is { } only && only == errorMs.ToString())
        foreach (var o in outcomes.Where(o => !o.Won)) Console.WriteLine($"  lost with {o.Score} at ({o.At.X:0.00}, {o.At.Y:0.00}) after {o.Seconds:0.0} s");
}

Console.WriteLine();
Console.WriteLine("rhythm pilot: a pinch every P seconds from a random start, not looking");
Console.WriteLine("| period | won | win rate | mean score | lost at gap (rounds) |");
Console.WriteLine("|---|---|---|---|---|");
var best = 0;
var beat = new Random(seed);
// Counting in whole twentieths gives periods from 0.40 to 3.00 s without adding up rounding
// errors.
for (var p = 8; p <= 60; p++)
{
    var period = p / 20f;
    var outcomes = new List<CoursePilot.Outcome>();
    // A tenth of the rounds, but at least 10: 100 gives 10 and 500 gives 50.
    for (var r = 0; r < Math.Max(10, rounds / 10); r++)
        outcomes.Add(CoursePilot.Fly(content, new CoursePilot.Rhythm(period, beat.NextSingle() * period)));
    best = Math.Max(best, outcomes.Count(o => o.Won));
    Console.WriteLine(Row($"{period:0.00} s", outcomes));
}
Console.WriteLine($"most rounds a rhythm won: {best}");
Console.Error.WriteLine($"took {clock.Elapsed.TotalSeconds:0} s");
return 0;

// Needs at least one outcome, since Average throws on an empty list.
static string Row(string label, List<CoursePilot.Outcome> outcomes)
{
    var won = outcomes.Count(o => o.Won);
    // A round lost with score 3 is counted at gap 4, the one after the last it scored.
    var lost = outcomes.Where(o => !o.Won).GroupBy(o => o.Score + 1).OrderBy(g => g.Key).Select(g => $"{g.Key}: {g.Count()}");
    var where = string.Join(", ", lost) is { Length: > 0 } l ? l : "-";
    return $"| {label} | {won}/{outcomes.Count} | {100.0 * won / outcomes.Count:0}% | {outcomes.Average(o => o.Score):0.0} | {where} |";
}
