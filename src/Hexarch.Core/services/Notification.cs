namespace Hexarch.Core.Services;

/// <summary>One posted event: its name and the value it carries, whose type the name decides.</summary>
public sealed record Notification(string Name, object? Data)
{
    public Notification(string name)
        : this(name, null)
    {
    }
}
