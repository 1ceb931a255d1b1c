/*
 * Parses the command line and runs the chosen benchmark, turning its outcome into the process exit
 * code. Two positional soak modes are tried first and return at once; otherwise a loop collects
 * switches and values, and the checks after it pick what runs. Int and Sizes return null for bad
 * input, which makes a case guard fail and drops the option into the usage error with exit code 2.
 */
using System.Globalization;
using Parlour.Bench;

// parlour-bench --bench-wire [--count N] [--samples N] [--fps N] [--rounds N]
// parlour-bench --bench-store [--accounts N,N...] [--samples N]
// parlour-bench --soak [--idle N]   (the standalone server under attack on loopback: see AttackSoak)
// parlour-bench --load N [--seconds S]   (N seated Dragon vs Tiger players against the standalone server: see LoadBench)
// parlour-bench --pictures         (the client's memory with 19 hostile 4096x4096 pictures)
if (args.Length == 4 && args[0] == "--soak-flood" && Int(args[1], 1, 65535) is { } floodPort && Int(args[2], 1, 100_000) is { } floodCount && Int(args[3], 0, 100) is { } block)
    return await AttackSoak.FloodAsync(floodPort, floodCount, block, Console.Out);
// Positional form with an exact argument count; if any number is out of range the test fails, and
// the loop below then rejects the switch as unknown.
if (args.Length == 5 && args[0] == "--soak-guests" && Int(args[1], 1, 65535) is { } guestPort && Int(args[2], 1, 100_000) is { } guestCount && Int(args[3], 0, 100) is { } guestBlock && Int(args[4], 1, 3600) is { } guestSeconds)
    return await AttackSoak.GuestsAsync(guestPort, guestCount, guestBlock, guestSeconds, Console.Out);
bool wire = false, store = false, soak = false, pictures = false;
int soakIdle = 20_000, load = 0, loadSeconds = 60;
var wireOptions = new WireBenchOptions();
int[] accounts = [1_000, 100_000];
int storeSamples = 500;
// Nothing runs until every argument has been accepted, so a bad option at the end stops the whole
// command.
for (int i = 0; i < args.Length; i++)
{
    string a = args[i];
    // Null after the last argument, which Int and Sizes reject, so a switch missing its value
    // reaches the default case.
    string? next = i + 1 < args.Length ? args[i + 1] : null;
    switch (a)
    {
        case "--bench-wire": wire = true; break;
        case "--bench-store": store = true; break;
        case "--soak": soak = true; break;
        case "--pictures": pictures = true; break;
        // The extra i++ steps over the value just used; without it the loop would read the number
        // as an option.
        case "--load" when Int(next, 1, 20_000) is { } n: load = n; i++; break;
        case "--seconds" when Int(next, 1, 3600) is { } n: loadSeconds = n; i++; break;
        case "--idle" when Int(next, 2, 100_000) is { } n: soakIdle = n; i++; break;
        case "--accounts" when Sizes(next) is { } sizes: accounts = sizes; i++; break;
        case "--count" when Int(next, 1, 10_000_000) is { } n: wireOptions = wireOptions with { Messages = n }; i++; break;
        // Sets the sample count for both the wire and the store benchmark.
        case "--samples" when Int(next, 1, 1_000_000) is { } n: wireOptions = wireOptions with { LatencySamples = n }; storeSamples = n; i++; break;
        case "--fps" when Int(next, 0, 100_000) is { } n: wireOptions = wireOptions with { FrameRate = n }; i++; break;
        case "--rounds" when Int(next, 1, 100) is { } n: wireOptions = wireOptions with { Rounds = n }; i++; break;
        default:
            Console.Error.WriteLine($"parlour-bench: unknown or bad option '{a}' (usage: --bench-wire [--count N] [--samples N] [--fps N] [--rounds N] | --bench-store [--accounts N,N...] [--samples N] | --soak [--idle N] | --load N [--seconds S] | --pictures)");
            return 2;
    }
}
// Order matters when several modes are named: soak wins over load, load over pictures, and each
// returns before the store and wire runs. Only store and wire can be combined, store first.
if (soak) return await AttackSoak.RunAsync(soakIdle, Console.Out);
if (load > 0) return await LoadBench.RunAsync(load, loadSeconds, Console.Out);
if (pictures) return PictureMemoryBench.Run(Console.Out);
if (store)
{
    await StoreBench.RunAsync(accounts, storeSamples, Console.Out);
    if (!wire) return 0;
}
if (!wire)
{
    Console.Error.WriteLine("parlour-bench: name a benchmark: --bench-wire, --bench-store, --soak, --load or --pictures");
    return 2;
}
var result = await WireBench.RunAsync(wireOptions, Console.Out);
return result.TargetMet ? 0 : 1;

// All or nothing: "1000,5000" gives two sizes, while "1000,,5000" gives null because the empty
// part fails in Int. Null text splits into one empty part and fails the same way.
static int[]? Sizes(string? text)
{
    var parts = (text ?? "").Split(',');
    var sizes = parts.Select(p => Int(p, 1, 10_000_000)).ToArray();
    return sizes.Length > 0 && sizes.All(n => n != null) ? sizes.Select(n => n!.Value).ToArray() : null;
}

// NumberStyles.None admits digits only, so signs, spaces and thousands separators are refused;
// both bounds are inclusive.
static int? Int(string? text, int min, int max) =>
    int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v >= min && v <= max ? v : null;
