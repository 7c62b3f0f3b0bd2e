namespace Hexarch.Core;

/// <summary>Anchor for reflection over the rules assembly (tests, tool discovery).</summary>
public static class CoreAssembly
{
}
