/*
 * Replays the files under fuzz/corpus and fuzz/regressions through the fuzz targets as ordinary
 * tests. The folder name below each kind selects the target, and a case passes when that target
 * returns without throwing. Root finds the fuzz folder for both the discovery of cases and the
 * reading of their bytes.
 */
extern alias fuzz;

using FuzzTargets = fuzz::Hexarch.Fuzz.FuzzTargets;

namespace Hexarch.Server.Tests;

/// <summary>
/// Every input the fuzzers start from and every input that once crashed a reader (fuzz/corpus/TARGET/ and
/// fuzz/regressions/TARGET/) goes through its target again: each reader refuses bad data only the way it promises.
/// </summary>
public class FuzzRegressionTests
{
    public static TheoryData<string, string> Inputs()
    {
        var data = new TheoryData<string, string>();
        // File names are kept relative to this root, so a case has the same name wherever the
        // repository lies, and the ordinal sort keeps the order stable.
        var root = Root();
        foreach (var kind in new[] { "corpus", "regressions" })
        {
            var folder = Path.Combine(root, kind);
            if (!Directory.Exists(folder))
                continue;
            foreach (var target in Directory.GetDirectories(folder).Order(StringComparer.Ordinal))
                foreach (var file in Directory.GetFiles(target).Order(StringComparer.Ordinal))
                    data.Add(Path.GetFileName(target), Path.GetRelativePath(root, file));
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Inputs))]
    public void A_kept_input_is_read_or_refused_without_a_crash(string target, string file)
    {
        // A folder whose name matches no target fails here instead of being skipped, so renaming a
        // target means renaming its folders too.
        Assert.True(FuzzTargets.All.TryGetValue(target, out var read), $"{file}: no fuzz target {target}");
        read!(File.ReadAllBytes(Path.Combine(Root(), file)));
    }

    [Fact]
    public void Every_target_has_a_starting_corpus()
    {
        // GetFiles throws when the folder is missing, so a new target without a corpus folder
        // fails as surely as one with an empty folder.
        foreach (var target in FuzzTargets.All.Keys)
            Assert.NotEmpty(Directory.GetFiles(Path.Combine(Root(), "corpus", target)));
    }

    /// <summary>
    /// Climbs from the test binaries towards the drive root. It asks for fuzz/corpus, not just
    /// fuzz, so an unrelated folder of that name does not end the search.
    /// </summary>
    private static string Root()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "fuzz");
            if (Directory.Exists(Path.Combine(candidate, "corpus")))
                return candidate;
        }
        throw new DirectoryNotFoundException("no fuzz/corpus above " + AppContext.BaseDirectory);
    }
}
