namespace Stepwise.Engine.Rendering;

/// <summary>What a camera draws behind the scene.</summary>
public enum CameraClear
{
    /// <summary>The sky material of the scene (or the background colour when there is none).</summary>
    Sky = 0,

    /// <summary>The camera's background colour.</summary>
    SolidColor = 1,

    /// <summary>Only the depth buffer: draws over the cameras before it.</summary>
    DepthOnly = 2,
}
