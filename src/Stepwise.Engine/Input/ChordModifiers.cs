namespace Stepwise.Engine.Input;

/// <summary>The modifiers a chord binding ("ctrl+z") asks to be held when its key goes down.</summary>
[Flags]
public enum ChordModifiers
{
    /// <summary>A plain key.</summary>
    None = 0,

    /// <summary>Either Ctrl key.</summary>
    Ctrl = 1,

    /// <summary>Either Shift key.</summary>
    Shift = 2,

    /// <summary>Either Alt key.</summary>
    Alt = 4,

    /// <summary>Either Cmd key.</summary>
    Cmd = 8,
}
