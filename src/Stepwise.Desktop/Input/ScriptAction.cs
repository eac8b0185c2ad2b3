namespace Stepwise.Desktop.Input;

/// <summary>What one line of an input script does.</summary>
public enum ScriptAction
{
    /// <summary>A key goes down (and stays down).</summary>
    KeyDown,

    /// <summary>A key goes up.</summary>
    KeyUp,

    /// <summary>A key goes down, and up again in the next frame.</summary>
    KeyTap,

    /// <summary>The pointer moves.</summary>
    PointerMove,

    /// <summary>The pointer moves and a pointer button goes down.</summary>
    PointerDown,

    /// <summary>The pointer moves and a pointer button goes up.</summary>
    PointerUp,

    /// <summary>The pointer moves and a button goes down, and up again in the next frame.</summary>
    PointerClick,

    /// <summary>The wheel turns by some notches (positive away from the player).</summary>
    Scroll,

    /// <summary>The picture of the frame is saved as a PNG.</summary>
    Screenshot,

    /// <summary>The game quits after the frame.</summary>
    Quit,

    /// <summary>The lines after it wait until the named scene is active; their times count from then.</summary>
    WaitScene,

    /// <summary>The lines after it wait until the interface object at a path is shown; their times count from then.</summary>
    WaitShown,

    /// <summary>The pointer moves to the centre of the interface object at a path and clicks the primary button.</summary>
    ClickObject,
}
