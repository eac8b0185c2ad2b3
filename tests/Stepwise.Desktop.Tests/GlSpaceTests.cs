/*
 * Compares the matrices GlSpace builds for OpenGL with the engine's own Camera, so that what is
 * drawn agrees with what the game computes. Each test makes a camera, multiplies view by
 * projection, and checks one property: screen position, depth, or the winding of triangles. The
 * position and depth tests run over the same list of perspective and orthographic cameras.
 */
using System.Numerics;
using Stepwise.Desktop.Rendering;
using Stepwise.Engine.Core;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Desktop.Tests;

public class GlSpaceTests
{
    /// <summary>
    /// The orthographic size is set for perspective cameras too, where the flag leaves it without a
    /// role. Angles are in degrees.
    /// </summary>
    private static Camera MakeCamera(Vector3 position, Vector3 euler, bool orthographic)
    {
        var o = new SceneObject("Camera");
        var camera = o.AddComponent<Camera>();
        camera.orthographic = orthographic;
        camera.orthographicSize = 4f;
        o.Transform.LocalPosition = position;
        o.Transform.LocalRotation = Rotations.Euler(euler);
        return camera;
    }

    public static TheoryData<Vector3, Vector3, bool> Cameras => new()
    {
        { Vector3.Zero, Vector3.Zero, false },
        { new Vector3(0, 3.2f, -6.5f), new Vector3(22, 0, 0), false },
        { new Vector3(4, 2, 1), new Vector3(10, -140, 0), false },
        { new Vector3(-3, 8, -3), new Vector3(60, 45, 15), false },
        { new Vector3(0, 10, 0), new Vector3(90, 0, 0), true },
        { new Vector3(2, 5, -8), new Vector3(30, 20, 0), true },
    };

    [Theory]
    [MemberData(nameof(Cameras))]
    public void The_opengl_path_puts_every_point_where_the_engines_camera_says(Vector3 position, Vector3 euler, bool orthographic)
    {
        var camera = MakeCamera(position, euler, orthographic);
        // System.Numerics multiplies row vectors from the left, so the view has to stand first.
        // The aspect ratio must match the 1280 by 720 passed to both screen conversions below, or
        // the X values would drift apart.
        var viewProjection = GlSpace.View(camera) * GlSpace.Projection(camera, 1280f / 720f);
        Vector3[] points = [new(0, 0, 5), new(1, 2, 3), new(-4, 0.5f, 9), new(2, -1, 12)];

        foreach (var local in points)
        {
            // Points placed in front of the camera, in its own frame.
            var world = camera.Transform.TransformPoint(local);
            var expected = camera.WorldToScreenPoint(world, 1280, 720);
            var actual = GlSpace.ToScreen(world, viewProjection, 1280, 720);
            // The third argument is a tolerance: the two paths may differ by up to 2 pixels on
            // each axis.
            Assert.Equal(expected.X, actual.X, 2f);
            Assert.Equal(expected.Y, actual.Y, 2f);
        }
    }

    [Theory]
    [MemberData(nameof(Cameras))]
    public void Points_between_the_clip_planes_get_depths_inside_the_opengl_range(Vector3 position, Vector3 euler, bool orthographic)
    {
        var camera = MakeCamera(position, euler, orthographic);
        var viewProjection = GlSpace.View(camera) * GlSpace.Projection(camera, 1.5f);

        // Projects a point straight ahead of the camera and divides by W, as OpenGL does after the
        // vertex stage, to get the depth in normalized device coordinates.
        float Depth(float ahead)
        {
            var clip = Vector4.Transform(new Vector4(camera.Transform.TransformPoint(new Vector3(0, 0, ahead)), 1), viewProjection);
            return clip.Z / clip.W;
        }

        Assert.Equal(-1f, Depth(camera.nearClipPlane), 3f);
        Assert.Equal(1f, Depth(camera.farClipPlane), 3f);
        Assert.InRange(Depth(10f), -1f, 1f);
        Assert.True(Depth(10f) < Depth(20f), "nearer points get smaller depths");
    }

    [Fact]
    public void Faces_the_engine_winds_towards_the_camera_stay_counter_clockwise_on_screen()
    {
        // Every face of the engine's box that looks at the camera must stay an OpenGL front face, or culling would drop it.
        var camera = MakeCamera(new Vector3(1.5f, 2.5f, -4f), new Vector3(25, -15, 0), orthographic: false);
        var viewProjection = GlSpace.View(camera) * GlSpace.Projection(camera, 1.6f);
        var box = Mesh.CreateBox();
        var v = box.Vertices;
        var t = box.Triangles;
        var facing = 0;
        for (var i = 0; i < t.Length; i += 3)
        {
            var normal = Mesh.TriangleNormal(v[t[i]], v[t[i + 1]], v[t[i + 2]]);
            // Any corner will do as the starting point, because the sign of the dot product only
            // tells on which side of the triangle's plane the camera lies.
            var toCamera = camera.Transform.Position - v[t[i]];
            var a = GlSpace.ToScreen(v[t[i]], viewProjection, 1, 1);
            var b = GlSpace.ToScreen(v[t[i + 1]], viewProjection, 1, 1);
            var c = GlSpace.ToScreen(v[t[i + 2]], viewProjection, 1, 1);
            // Twice the signed area of the triangle, positive when it runs counter-clockwise with
            // Y up: (0,0), (1,0), (0,1) gives 1 * 1 - 0 * 0 = 1. Only the sign matters, so a 1 by
            // 1 screen is enough.
            var signedArea = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            if (Vector3.Dot(normal, toCamera) > 0)
            {
                facing++;
                Assert.True(signedArea > 0, $"triangle {i / 3} faces the camera but is clockwise on screen");
            }
            else
            {
                // Back faces must come out clockwise, otherwise culling would keep them.
                Assert.True(signedArea < 0, $"triangle {i / 3} faces away but is counter-clockwise on screen");
            }
        }

        Assert.Equal(6, facing); // three faces, two triangles each
    }
}
