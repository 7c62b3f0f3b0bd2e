namespace Hexarch.Core.Battle;

/// <summary>General helpers shared by the rules, the generators and the computer players.</summary>
public static partial class GameHelper
{
    /// <summary>
    /// A shuffled copy of <paramref name="list"/>. Each element is swapped with a later one, so with three or more
    /// elements none stays where it was. Lists of 0 or 1 elements come back unchanged without drawing.
    /// </summary>
    public static List<T> ConfuseList<T>(IReadOnlyList<T> list, RandomX rand) => Confuse(new List<T>(list), rand);

    /// <summary>The shuffled copy of <see cref="ConfuseList"/> made in <paramref name="into"/> (emptied first), which it returns.</summary>
    public static List<T> ConfuseInto<T>(List<T> list, List<T> into, RandomX rand)
    {
        into.Clear();
        into.AddRange(list);
        return Confuse(into, rand);
    }

    private static List<T> Confuse<T>(List<T> copy, RandomX rand)
    {
        int count = copy.Count;
        if (count > 2)
        {
            for (int i = 0; i < count - 1; i++)
            {
                int j = rand.Range(i + 1, count);
                (copy[i], copy[j]) = (copy[j], copy[i]);
            }
        }
        else if (count == 2 && rand.Range(0, 2) > 0)
        {
            (copy[0], copy[1]) = (copy[1], copy[0]);
        }
        return copy;
    }
}
