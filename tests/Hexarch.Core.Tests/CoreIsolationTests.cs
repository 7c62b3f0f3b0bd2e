/*
 * Reads the core assembly's direct references and fails if a name starts with Raylib or
 * Microsoft.AspNetCore, in any letter case, which keeps the core usable without either.
 */
namespace Hexarch.Core.Tests;

public class CoreIsolationTests
{
    [Fact]
    public void Core_references_no_graphics_or_platform_assembly()
    {
        var core = typeof(Hexarch.Core.CoreAssembly).Assembly;
        var names = core.GetReferencedAssemblies().Select(a => a.Name ?? "").ToList();
        Assert.DoesNotContain(names, n => n.StartsWith("Raylib", StringComparison.OrdinalIgnoreCase));
        Assert.DoesNotContain(names, n => n.StartsWith("Microsoft.AspNetCore", StringComparison.OrdinalIgnoreCase));
    }
}
