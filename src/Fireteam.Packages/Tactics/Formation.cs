using System.Numerics;

namespace Fireteam.Packages;

public enum FormationShape
{
    /// <summary>An arrow head behind the leader: left and right alternately, one step further back each pair.</summary>
    Wedge,
    /// <summary>One behind the other.</summary>
    Column,
    /// <summary>Abreast of the leader, left and right alternately.</summary>
    Line,
}

/// <summary>Slot offsets in the leader's frame: x to the leader's right, z behind the leader.</summary>
public static class Formation
{
    public static Vector2 Slot(FormationShape shape, int index, float spacing)
    {
        int rank = index / 2 + 1;
        float side = index % 2 == 0 ? -1f : 1f;
        return shape switch
        {
            FormationShape.Column => new Vector2(0f, spacing * (index + 1)),
            FormationShape.Line => new Vector2(side * spacing * rank, 0f),
            _ => new Vector2(side * spacing * rank, spacing * rank),
        };
    }
}
