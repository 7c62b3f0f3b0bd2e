using Hexarch.Fuzz;
using SharpFuzz;

// Under afl-fuzz: "Hexarch.Fuzz TARGET" reads each input from standard input, many per process.
// By hand: "Hexarch.Fuzz TARGET FILE..." runs the given inputs once each, as the regression tests do;
// "Hexarch.Fuzz --write-seeds DIR" writes the starting corpus, one folder per target.
if (args is ["--write-seeds", var folder])
{
    Seeds.Write(folder);
    return 0;
}
if (args.Length == 0 || !FuzzTargets.All.TryGetValue(args[0], out var target))
{
    Console.Error.WriteLine("usage: Hexarch.Fuzz TARGET [FILE...]; targets: " + string.Join(", ", FuzzTargets.All.Keys));
    return 2;
}
if (args.Length > 1)
{
    foreach (var file in args.Skip(1))
        target(File.ReadAllBytes(file));
    return 0;
}
Fuzzer.OutOfProcess.Run(stream =>
{
    using var buffer = new MemoryStream();
    stream.CopyTo(buffer);
    target(buffer.ToArray());
});
return 0;
