namespace Hollowmere.Platform;

/// <summary>What fixes a grid's shape: the room it has, its column count or its row count.</summary>
public enum GridConstraint
{
    Flexible,
    FixedColumnCount,
    FixedRowCount,
}
