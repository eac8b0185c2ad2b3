namespace Stepwise.Engine.Interface;

/// <summary>How an immediate-mode control is drawn.</summary>
public enum GuiControlState
{
    /// <summary>Neither hovered nor pressed.</summary>
    Normal = 0,

    /// <summary>The pointer is over it.</summary>
    Hover = 1,

    /// <summary>It is being pressed (the press began on it and the pointer is over it).</summary>
    Active = 2,

    /// <summary>Drawn while <see cref="ImmediateGui.Enabled"/> was false; it does not react.</summary>
    Disabled = 3,
}
