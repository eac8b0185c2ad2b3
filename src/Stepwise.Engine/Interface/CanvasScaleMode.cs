namespace Stepwise.Engine.Interface;

/// <summary>How a canvas turns screen pixels into canvas units.</summary>
public enum CanvasScaleMode
{
    /// <summary>A fixed scale factor (1: one canvas unit per screen pixel).</summary>
    ConstantPixelSize = 0,

    /// <summary>Scaled so that a reference resolution fills the screen, matching its width, its height or a blend.</summary>
    ScaleWithScreenSize = 1,
}
