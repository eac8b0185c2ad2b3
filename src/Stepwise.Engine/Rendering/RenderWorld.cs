using System.Numerics;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Rendering;

/// <summary>
/// What the front end draws besides the scene's renderers: the sky material and the meshes asked for this frame.
/// One-frame draws are cleared after the frame's drawing moment.
/// </summary>
public sealed class RenderWorld : IEngineSystem
{
    private readonly List<MeshDraw> oneFrame = [];
    private readonly List<MeshDraw> drawing = [];

    /// <summary>The sky drawn behind cameras that clear to the sky; null for the cameras' background colours.</summary>
    public Material? Sky { get; set; }

    /// <summary>Meshes to draw in the current frame's drawing moment.</summary>
    public IReadOnlyList<MeshDraw> OneFrameDraws => drawing;

    /// <summary>Draws a mesh for this frame only (call it every frame to keep it visible).</summary>
    public void DrawMesh(Mesh mesh, Vector3 position, Quaternion rotation, Material material, int layer = 0) =>
        oneFrame.Add(new MeshDraw(mesh, Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), material, layer));

    /// <summary>Draws a mesh at <paramref name="localToWorld"/> for this frame only (call it every frame to keep it visible).</summary>
    public void DrawMesh(Mesh mesh, Matrix4x4 localToWorld, Material material, int layer = 0) =>
        oneFrame.Add(new MeshDraw(mesh, localToWorld, material, layer));

    void IEngineSystem.OnLateFrame()
    {
        // The draws asked for up to now are this frame's; later ones (end-of-frame routines) go to the next.
        drawing.Clear();
        drawing.AddRange(oneFrame);
        oneFrame.Clear();
    }
}
