/*
 * Checks camera projection in both directions, which materials and meshes a renderer owns or
 * shares, recalculated normals, and curves evaluated inside and outside their keys. The tests
 * share no state. The camera tests start an engine host, while the others build renderers, meshes
 * and curves directly, without one.
 */
using System.Numerics;
using Stepwise.Engine.Mathematics;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Rendering;

public class RenderingTests
{
    [Theory]
    [InlineData(0f, 0f, 10f, 640f, 360f)]
    [InlineData(0f, 0f, 0f, 640f, 360f)]
    public void A_point_ahead_of_the_camera_projects_to_the_screen_centre_and_back(float x, float y, float dummy, float sx, float sy)
    {
        _ = dummy;
        using var host = Engines.Host();
        var cam = host.Engine.CreateObject("Cam").AddComponent<Camera>();
        // The camera stands 10 units behind the origin and looks along positive Z, so the origin
        // lands at half of 1280 by 720. Screen Z carries the distance of 10, which the way back
        // needs to find the depth.
        cam.Transform.Position = new Vector3(x, y, -10);
        var screen = cam.WorldToScreenPoint(Vector3.Zero, 1280, 720);
        Assert.Equal(sx, screen.X, 3);
        Assert.Equal(sy, screen.Y, 3);
        Assert.Equal(10f, screen.Z, 4);
        var back = cam.ScreenToWorldPoint(screen, 1280, 720);
        Assert.True(Vector3.Distance(Vector3.Zero, back) < 1e-3f, back.ToString());
    }

    [Fact]
    public void Right_of_the_camera_is_right_on_screen_and_up_is_up()
    {
        using var host = Engines.Host();
        var cam = host.Engine.CreateObject("Cam").AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0, 0, -10);
        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 0), 1280, 720);
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 0), 1280, 720);
        // Screen Y grows upwards here, so a higher point has a Y above 360. The other coordinate
        // must stay at the centre.
        Assert.True(right.X > 640f && MathF.Abs(right.Y - 360f) < 1e-3f);
        Assert.True(up.Y > 360f && MathF.Abs(up.X - 640f) < 1e-3f);
        var ray = cam.ScreenPointToRay(new Vector2(right.X, right.Y), 1280, 720);
        // The ray is followed for exactly the distance from its origin to the world point, so the
        // two meet only if the ray passes through that point.
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), ray.GetPoint(Vector3.Distance(ray.Origin, new Vector3(1, 0, 0)))) < 1e-3f);
    }

    [Fact]
    public void A_renderers_own_material_leaves_the_shared_one_alone()
    {
        var shared = new Material(ShaderNames.Unlit) { color = Color.Red };
        var a = new MeshRenderer { sharedMaterial = shared };
        var b = new MeshRenderer { sharedMaterial = shared };
        a.Material!.Color = Color.Blue;
        // Repeated reads must return one instance, or the colour set through the first read would
        // be lost on the next.
        Assert.Same(a.Material, a.Material);
        Assert.Equal((Color.Blue, Color.Red, Color.Red), (a.Material!.Color, shared.Color, b.DrawMaterial!.Color));
    }

    [Fact]
    public void A_renderers_own_mesh_is_a_copy_made_once_and_again_for_a_new_shared_mesh()
    {
        var shared = Mesh.CreateBox();
        var a = new MeshRenderer { mesh = shared };
        var b = new MeshRenderer { mesh = shared };
        // Reading Mesh makes the copy, while reading the lower-case mesh field does not. That is
        // why b, whose Mesh is not read, still has none of its own.
        var own = a.Mesh!;
        Assert.NotSame(shared, own);
        Assert.Same(own, a.Mesh);
        Assert.True(a.HasOwnMesh);
        Assert.False(b.HasOwnMesh);

        own.Vertices[0] = new Vector3(9, 9, 9);
        own.MarkModified();
        Assert.NotEqual(new Vector3(9, 9, 9), shared.Vertices[0]);
        Assert.Equal(shared.Triangles, own.Triangles);
        // Equal contents in a different array: the copy goes down to the index data, so editing
        // one mesh's triangles cannot change the other's.
        Assert.NotSame(shared.Triangles, own.Triangles);
        Assert.Same(shared, b.mesh);

        // Content (or a component) that puts another mesh on the renderer gets a copy of that one next time.
        var quad = Mesh.CreateQuad();
        // Assigning the field drops the earlier copy. The next read of Mesh copies the quad, and
        // its 4 vertices show that the box's copy was not handed out again.
        a.mesh = quad;
        Assert.False(a.HasOwnMesh);
        Assert.Equal(4, a.Mesh!.VertexCount);
        Assert.NotSame(quad, a.Mesh);
        Assert.Null(new MeshRenderer().Mesh);
    }

    [Fact]
    public void Recalculated_normals_reuse_their_array_and_forget_the_last_shape()
    {
        var mesh = Mesh.CreateQuad();
        mesh.RecalculateNormals();
        var normals = mesh.Normals;
        Assert.All(normals, n => Assert.Equal(-Vector3.UnitZ, n));

        // Tilt the top edge back: the old normals must not leak into the new sums.
        var v = mesh.Vertices;
        // Vertices 2 and 3 form the top edge. Moving them to Z 1 makes the upward edge (0, 1, 1),
        // and the normal at right angles to it and to X is (0, 1, -1) normalized.
        v[2].Z = 1f;
        v[3].Z = 1f;
        mesh.SetVertices(v);
        mesh.RecalculateNormals();
        // The array is the same one as before, so code that holds on to it sees the new normals in
        // place.
        Assert.Same(normals, mesh.Normals);
        var expected = Vector3.Normalize(new Vector3(0, 1, -1));
        Assert.All(mesh.Normals, n => Assert.True(Vector3.Distance(expected, n) < 1e-5f, $"{n}"));
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.25f, 1f)]
    public void A_linear_curve_clamps_outside_its_keys(float t, float expected)
    {
        // Time before the first key gives that key's value and time after the last gives the last
        // one's: -1 yields 0 and 1.25 yields 1.
        Assert.Equal(expected, Curve.Linear(0, 0, 1, 1).Evaluate(t), 4);
    }

    [Theory]
    [InlineData(CurveWrap.Loop, 1.25f, 0.25f)]
    [InlineData(CurveWrap.PingPong, 1.25f, 0.75f)]
    [InlineData(CurveWrap.PingPong, 2.25f, 0.25f)]
    public void Wrapped_curves_repeat_or_run_back(CurveWrap wrap, float t, float expected)
    {
        var curve = Curve.Linear(0, 0, 1, 1);
        // postWrap governs times past the last key. At 1.25, Loop starts over and gives 0.25,
        // while PingPong runs back from 1 and gives 0.75; at 2.25 PingPong is going forward again
        // and gives 0.25.
        curve.postWrap = wrap;
        Assert.Equal(expected, curve.Evaluate(t), 4);
    }
}
