/*
 * Runs package.sh for linux-x64 into a temporary folder, checks what it produced, then launches
 * the packaged executable through GameWindowTests.Run and looks for its probe message. The steps
 * depend on each other: the launch uses the folder the build just filled, so a failed build ends
 * the test at its exit code. Package, archive and game data share that one folder, which is
 * deleted whether the test passes or fails.
 */
using System.Diagnostics;
using Xunit.Abstractions;

namespace Hexarch.Game.Tests.EndToEnd;

/// <summary>
/// Builds the Linux package with the repository's packaging script and starts it the way a player would: its own
/// executable, no dotnet command, a fresh data folder, in a virtual screen, until home is settled.
/// </summary>
public class PackageWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void The_linux_package_carries_its_runtime_and_tables_and_reaches_home()
    {
        var repo = FindRepository();
        var folder = Directory.CreateTempSubdirectory("hexarch-package-").FullName;
        try
        {
            var build = new ProcessStartInfo("bash", [Path.Combine(repo, "package.sh"), "linux-x64"])
            {
                RedirectStandardOutput = true, RedirectStandardError = true, WorkingDirectory = repo,
            };
            build.Environment["HEXARCH_PACKAGE_OUT"] = folder;
            var (code, log) = Wait(build, 600);
            // Written before the exit code is checked, so a failing build still shows its output.
            output.WriteLine(log);
            Assert.Equal(0, code);

            var package = Path.Combine(folder, "hexarch-linux-x64");
            Assert.True(File.Exists(Path.Combine(package, "Assets", "AllTables")), "the table file is inside");
            Assert.True(File.Exists(Path.Combine(package, "libraylib.so")), "raylib's native library is inside");
            // The SDK writes includedFrameworks only for a self-contained build; a
            // framework-dependent one names a framework to be found on the machine.
            Assert.Contains("includedFrameworks", File.ReadAllText(Path.Combine(package, "Hexarch.Game.runtimeconfig.json")));
            Assert.True(File.Exists(Path.Combine(folder, "hexarch-linux-x64.tar.gz")), "the archive sits beside the folder");

            var game = Path.Combine(package, "Hexarch.Game");
            var data = Path.Combine(folder, "data");
            var (runCode, runLog) = GameWindowTests.Run($"\"{game}\" --data-dir \"{data}\" --startup-probe", 90);
            output.WriteLine(runLog);
            Assert.Equal(0, runCode);
            Assert.Contains("startup-probe: home settled", runLog);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    private static string FindRepository()
    {
        // Climbs from the test's output folder until a parent holds package.sh; the root's Parent
        // is null, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "package.sh"))) return dir.FullName;
        throw new InvalidOperationException("package.sh not found above the test's folder");
    }

    private static (int Code, string Log) Wait(ProcessStartInfo start, int timeoutSeconds)
    {
        using var process = Process.Start(start)!;
        // Both pipes are drained while the process runs; a full pipe would block it and turn the
        // wait into a timeout.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(timeoutSeconds * 1000))
        {
            // The script's child processes would outlive bash if it alone were killed.
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"packaging did not end within {timeoutSeconds} s");
        }
        return (process.ExitCode, stdout.Result + stderr.Result);
    }
}
