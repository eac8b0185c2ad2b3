namespace Stepwise.Engine.Interface;

/// <summary>The look of a selectable.</summary>
public enum SelectionState
{
    /// <summary>Neither hovered nor pressed, and interactable.</summary>
    Normal = 0,
    /// <summary>The pointer is over it.</summary>
    Highlighted = 1,
    /// <summary>It is being pressed.</summary>
    Pressed = 2,
    /// <summary>It is not interactable.</summary>
    Disabled = 3,
}
