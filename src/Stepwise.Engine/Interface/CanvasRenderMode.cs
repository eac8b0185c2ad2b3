namespace Stepwise.Engine.Interface;

/// <summary>Where a canvas is drawn.</summary>
public enum CanvasRenderMode
{
    /// <summary>Over the whole screen, after the scene.</summary>
    ScreenSpaceOverlay = 0,
}
