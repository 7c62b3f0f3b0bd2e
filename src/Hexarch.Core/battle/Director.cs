namespace Hexarch.Core.Battle;

/// <summary>The default director: maps without scripted events.</summary>
public class Director : IDirector
{
    public virtual void Ready()
    {
    }

    public virtual void Action(int round)
    {
    }
}
