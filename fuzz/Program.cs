using Inkbrawl.Fuzz;

// Under afl-fuzz: `Inkbrawl.Fuzz TARGET` reads one input after another from the fuzzer.
// By hand: `Inkbrawl.Fuzz TARGET FILE...` runs each file once and says which fail and how.
if (args.Length == 0 || !FuzzTargets.All.TryGetValue(args[0], out var target))
{
    Console.Error.WriteLine($"usage: Inkbrawl.Fuzz TARGET [FILE...]; targets: {string.Join(", ", FuzzTargets.All.Keys)}");
    return 2;
}
if (args.Length == 1)
{
    SharpFuzz.Fuzzer.Run(stream =>
    {
        using var ms = new MemoryStream();
        stream.CopyTo(ms);
        target(ms.ToArray());
    });
    return 0;
}
var failed = 0;
foreach (var path in args[1..])
{
    try { target(File.ReadAllBytes(path)); }
    catch (Exception ex)
    {
        failed++;
        Console.WriteLine($"{path}: {ex}");
    }
}
Console.WriteLine($"{args.Length - 1 - failed} passed, {failed} failed");
return failed == 0 ? 0 : 1;
