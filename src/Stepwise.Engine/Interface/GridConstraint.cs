namespace Stepwise.Engine.Interface;

/// <summary>How a grid decides its number of columns.</summary>
public enum GridConstraint
{
    /// <summary>As many columns as fit the width.</summary>
    Flexible = 0,

    /// <summary>Exactly <see cref="GridLayoutGroup.constraintCount"/> columns.</summary>
    FixedColumnCount = 1,

    /// <summary>Exactly <see cref="GridLayoutGroup.constraintCount"/> rows; columns as many as needed.</summary>
    FixedRowCount = 2,
}
