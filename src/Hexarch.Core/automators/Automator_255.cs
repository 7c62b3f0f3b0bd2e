namespace Hexarch.Core.Automators;

/// <summary>The idle seat: it never moves and never grows, so its turns pass at once.</summary>
public sealed class Automator_255 : IAutomator
{
    public bool Expand() => false;

    public bool Growup() => false;
}
