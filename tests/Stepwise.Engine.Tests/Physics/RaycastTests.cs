/*
 * Checks the physics queries (rays, sphere and box checks, overlap lists) against scenes small
 * enough to work out the answers by hand. Each test builds its own host through PhysicsFixture,
 * places colliders, and compares what the query reports with distances, normals or names. The
 * theories take delegates from their tables that build or alter the scene before the query. Some
 * tests step the host first and others query at once, so both settled colliders and ones made in
 * the same frame are covered. Unit boxes have half size 0.5, which is where most expected
 * distances get their halves.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Physics;
using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Tests.Physics;

public class RaycastTests
{
    /// <summary>Two unit boxes on the X axis: Near at x = 3 and Far at x = 6.</summary>
    public static TheoryData<string, Action<SceneObject, SceneObject>, float, float, string?, float> Rays => new()
    {
        { "from the left the near box is hit", (near, far) => { }, -10f, 1f, "Near", 12.5f },
        { "from the right the far box is hit", (near, far) => { }, 10f, -1f, "Far", 3.5f },
        { "a trigger in front is not hit", (near, far) => near.GetComponent<Collider>()!.IsTrigger = true, -10f, 1f, "Far", 15.5f },
        { "a ray starting inside a box skips it", (near, far) => { }, 3.2f, 1f, "Far", 2.3f },
        { "a ray starting inside the last box hits nothing", (near, far) => { }, 6f, 1f, null, 0f },
        { "a disabled collider is not hit", (near, far) => near.GetComponent<Collider>()!.Enabled = false, -10f, 1f, "Far", 15.5f },
        { "a collider on an inactive object is not hit", (near, far) => near.SetActive(false), -10f, 1f, "Far", 15.5f },
        { "a destroyed object is not hit", (near, far) => near.Engine!.Destroy(near), -10f, 1f, "Far", 15.5f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void Raycast_returns_the_nearest_solid_collider(string rule, Action<SceneObject, SceneObject> arrange, float originX, float directionX, string? expected, float distance)
    {
        using var host = PhysicsFixture.Host();
        // Far is made first so that the tree order is not the distance order.
        var far = host.Box("Far", new Vector3(6f, 0f, 0f));
        var near = host.Box("Near", new Vector3(3f, 0f, 0f));
        // The step comes before the change, so arrange acts on colliders that have already lived
        // through a frame. No step follows it: disabling, deactivating or destroying must show in
        // the very next query.
        host.Step();
        arrange(near, far);

        // The direction has length 2 on purpose: the reported distance must be in world units, not
        // in multiples of the direction. From x = -10 to Near's face at 2.5 it is 12.5, not 6.25.
        var found = host.Engine.Physics.Query.Raycast(new Vector3(originX, 0f, 0f), new Vector3(directionX * 2f, 0f, 0f), 100f, out var hit);

        Assert.True(found == (expected is not null), rule);
        // On a miss the hit holds nothing to compare.
        if (expected is null)
            return;
        Assert.Equal(expected, hit.SceneObject.Name);
        Assert.Equal(distance, hit.Distance, 4);
        Assert.Equal(new Vector3(-directionX, 0f, 0f), hit.Normal);
        // The point must agree with the distance along the unit direction: -10 + 1 * 12.5 = 2.5
        // for the first row.
        Assert.Equal(originX + directionX * distance, hit.Point.X, 4);
        Assert.Same(hit.Collider.Transform, hit.Transform);
    }

    [Theory]
    [InlineData(2f, false)]
    [InlineData(2.5f, true)]
    public void Max_distance_bounds_the_ray(float maxDistance, bool hits)
    {
        using var host = PhysicsFixture.Host();
        host.Box("Box", new Vector3(3f, 0f, 0f));
        // The near face is at 3 - 0.5 = 2.5, so a ray of exactly that length still hits: the limit
        // is inclusive. The box is queried without a step in between.
        Assert.Equal(hits, host.Engine.Physics.Query.Raycast(Vector3.Zero, Vector3.UnitX, maxDistance, out _));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Of_two_colliders_at_the_same_distance_the_one_made_first_is_hit(bool moveFirstAwayAndBack)
    {
        using var host = PhysicsFixture.Host();
        var first = host.Box("First", new Vector3(3f, 0f, 0f));
        host.Box("Second", new Vector3(3f, 0f, 0f));
        // These add leaves to the tree but stay off the ray: the lowest spans y from 1.5 to 2.5.
        for (var i = 0; i < 6; i++)
            host.Box("Other " + i, new Vector3(3f, 2f + i, 0f));
        host.Step();
        if (moveFirstAwayAndBack)
        {
            // Re-inserted, the first box's leaf sits elsewhere in the tree; the answer must not change with it.
            first.Transform.Position = new Vector3(3f, 20f, 0f);
            // This step lets the engine see the box at y = 20. Without it both moves would fall
            // into one frame and end where they began.
            host.Step();
            first.Transform.Position = new Vector3(3f, 0f, 0f);
            host.Step();
        }

        Assert.True(host.Engine.Physics.Query.Raycast(Vector3.Zero, Vector3.UnitX, 10f, out var hit));
        // Both boxes have their face at 2.5, so distance cannot decide; the order of creation
        // does, even after the first box was moved.
        Assert.Equal("First", hit.SceneObject.Name);
        Assert.Equal(2.5f, hit.Distance, 4);
    }

    [Fact]
    public void A_collider_too_large_for_the_tree_is_still_hit()
    {
        using var host = PhysicsFixture.Host();
        // The top face lies at -5e8 + 5e8 = 0, so the ray from y = 100 has a surface well within
        // its 1000 units.
        var huge = host.Box("Huge", new Vector3(0f, -5e8f, 0f), size: new Vector3(1e9f)).GetComponent<Collider>()!;
        // Enabled again, it enters the tree at its full size.
        huge.Enabled = false;
        huge.Enabled = true;
        host.Step();

        Assert.True(host.Engine.Physics.Query.Raycast(new Vector3(0f, 100f, 0f), -Vector3.UnitY, 1000f, out var hit));
        Assert.Equal("Huge", hit.SceneObject.Name);
        // Far off centre the box must be found too: the sphere spans y from -3 to 1 and so crosses
        // the top face at x = 5e6.
        Assert.True(host.Engine.Physics.Query.CheckSphere(new Vector3(5e6f, -1f, 0f), 2f));
    }

    [Fact]
    public void RaycastAll_lists_every_solid_hit_nearest_first()
    {
        using var host = PhysicsFixture.Host();
        host.Box("Far", new Vector3(9f, 0f, 0f));
        host.Box("Trigger", new Vector3(4.5f, 0f, 0f), trigger: true);
        host.Box("Near", new Vector3(3f, 0f, 0f));
        host.Sphere("Mid", new Vector3(6f, 0f, 0f));
        host.Box("Behind", new Vector3(-3f, 0f, 0f));
        // The list starts with a stale entry; the names checked below hold only if RaycastAll
        // clears it before filling it.
        var hits = new List<RaycastHit> { default };

        var count = host.Engine.Physics.Query.RaycastAll(Vector3.Zero, Vector3.UnitX, 50f, hits);

        Assert.Equal(3, count);
        // The boxes were made in the order Far, Near and the sphere last, so this order can come
        // only from sorting by distance. The trigger at 4.5 is left out though it lies on the ray,
        // and Behind lies against the direction.
        Assert.Equal(["Near", "Mid", "Far"], hits.Select(h => h.SceneObject.Name));
        Assert.Equal([2.5f, 5.5f, 8.5f], hits.Select(h => MathF.Round(h.Distance, 4)));
    }

    /// <summary>
    /// The expected distances come from the shapes. A box turned 45 degrees reaches sqrt(0.5),
    /// about 0.707, toward the ray, giving 4.293; the ray meets an edge between two faces, and the
    /// table settles which normal is reported. The sphere's radius 0.5 grows by the largest axis,
    /// 3, to 1.5, giving 5 - 1.5 = 3.5 although z is unscaled. The ray at (1.5, 1.5) meets the quad
    /// only because scale 4 widens it to 2 on either side.
    /// </summary>
    public static TheoryData<string, Func<HeadlessHost, SceneObject>, Vector3, Vector3, float, Vector3> Shapes => new()
    {
        {
            "box turned 45 degrees meets the ray at its edge",
            host => Turned(host.Box("Shape", new Vector3(0f, 0f, 5f)), 45f),
            Vector3.Zero, Vector3.UnitZ, 5f - MathF.Sqrt(0.5f), Vector3.Normalize(new Vector3(-1f, 0f, -1f))
        },
        {
            "scaled sphere uses the largest scale axis",
            host => Scaled(host.Sphere("Shape", new Vector3(0f, 0f, 5f)), new Vector3(1f, 3f, 1f)),
            Vector3.Zero, Vector3.UnitZ, 3.5f, -Vector3.UnitZ
        },
        {
            "sphere from above",
            host => host.Sphere("Shape", new Vector3(0f, 0f, 0f), radius: 2f),
            new Vector3(0f, 10f, 0f), -Vector3.UnitY, 8f, Vector3.UnitY
        },
        {
            "mesh front face is hit",
            host => host.Quad("Shape", new Vector3(0f, 0f, 4f)),
            Vector3.Zero, Vector3.UnitZ, 4f, -Vector3.UnitZ
        },
        {
            "scaled mesh keeps world distances",
            host => Scaled(host.Quad("Shape", new Vector3(0f, 0f, 4f)), new Vector3(4f, 4f, 2f)),
            new Vector3(1.5f, 1.5f, 0f), Vector3.UnitZ, 4f, -Vector3.UnitZ
        },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Rays_meet_each_shape_exactly(string rule, Func<HeadlessHost, SceneObject> build, Vector3 origin, Vector3 direction, float distance, Vector3 normal)
    {
        using var host = PhysicsFixture.Host();
        build(host);

        Assert.True(host.Engine.Physics.Query.Raycast(origin, direction, 100f, out var hit), rule);
        Assert.Equal(distance, hit.Distance, 4);
        // The normal is compared by component with a tolerance, since that of the turned box goes
        // through rounding.
        Assert.Equal(normal.X, hit.Normal.X, 4);
        Assert.Equal(normal.Y, hit.Normal.Y, 4);
        Assert.Equal(normal.Z, hit.Normal.Z, 4);
    }

    [Fact]
    public void A_mesh_is_not_hit_from_behind()
    {
        using var host = PhysicsFixture.Host();
        host.Quad("Quad", new Vector3(0f, 0f, 4f));
        // The quad faces -Z, so a ray travelling along -Z from z = 8 reaches its back, and back
        // faces do not count.
        Assert.False(host.Engine.Physics.Query.Raycast(new Vector3(0f, 0f, 8f), -Vector3.UnitZ, 100f, out _));
    }

    /// <summary>
    /// A mesh of 16 by 16 separate unit squares facing -Z, each a little farther than the one before (cell k at
    /// z = 4 + 0.01 k), so the distance of a hit names the cell: many triangles, so the triangles' tree is deep.
    /// </summary>
    private static SceneObject Steps(HeadlessHost host)
    {
        const int n = 16;
        // Four vertices per cell, none shared: neighbouring cells differ in z, so a shared corner
        // would tilt the faces.
        var vertices = new Vector3[n * n * 4];
        var triangles = new int[n * n * 6];
        for (var k = 0; k < n * n; k++)
        {
            // The integer division k / n gives the row and k % n the column. Cell 151 is column 7,
            // row 9, at z = 4 + 1.51 = 5.51.
            float x = k % n, y = k / n, z = 4f + 0.01f * k;
            vertices[4 * k] = new Vector3(x, y, z);
            vertices[4 * k + 1] = new Vector3(x + 1f, y, z);
            vertices[4 * k + 2] = new Vector3(x + 1f, y + 1f, z);
            vertices[4 * k + 3] = new Vector3(x, y + 1f, z);
            // Two triangles split the square from its first corner to its third, wound as in
            // PhysicsFixture.Quad so that they face -Z.
            int[] quad = [4 * k, 4 * k + 1, 4 * k + 2, 4 * k, 4 * k + 2, 4 * k + 3];
            quad.CopyTo(triangles, 6 * k);
        }
        var o = host.Engine.CreateObject("Steps");
        o.AddComponent<MeshCollider>().SetGeometry(vertices, triangles);
        return o;
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(15, 0)]
    [InlineData(7, 9)]
    [InlineData(15, 15)]
    public void A_ray_meets_the_one_face_of_a_large_mesh_in_its_path(int column, int row)
    {
        using var host = PhysicsFixture.Host();
        Steps(host);
        var query = host.Engine.Physics.Query;
        // The offsets 0.3 and 0.6 keep the ray off the cell's borders and off the diagonal where
        // its two triangles meet, so exactly one triangle is in the way.
        var origin = new Vector3(column + 0.3f, row + 0.6f, 0f);

        Assert.True(query.Raycast(origin, Vector3.UnitZ, 100f, out var hit));
        // For column 7, row 9 this is 4 + 0.01 * 151 = 5.51; the next cell would give 5.52, so a
        // wrong cell is told apart at four decimals.
        Assert.Equal(4f + 0.01f * (row * 16 + column), hit.Distance, 4);
        Assert.Equal(-Vector3.UnitZ, hit.Normal);
        // The start at z = 10 is behind the farthest cell, at 4 + 2.55 = 6.55, so the ray looking
        // back meets only the back of the face.
        Assert.False(query.Raycast(origin + new Vector3(0f, 0f, 10f), -Vector3.UnitZ, 100f, out _));
        // The centre is 0.004 behind the face and the radius 0.005, so the sphere reaches it:
        // unlike a ray, the sphere check also counts a face from behind. On the front side 0.006
        // is too far.
        Assert.True(query.CheckSphere(new Vector3(origin.X, origin.Y, hit.Point.Z + 0.004f), 0.005f));
        Assert.False(query.CheckSphere(new Vector3(origin.X, origin.Y, hit.Point.Z - 0.006f), 0.005f));
    }

    [Fact]
    public void A_ray_through_a_mesh_it_misses_goes_on_to_the_colliders_beyond()
    {
        using var host = PhysicsFixture.Host();
        Steps(host);
        // Boxes to the side deepen the tree; the box beyond is still waiting in the walk when the mesh's own triangles
        // are walked (both walks share the library's stack on this thread).
        for (var i = 0; i < 8; i++)
            host.Box("Side " + i, new Vector3(-3f - i, 5f, 4f));
        host.Box("Beyond", new Vector3(5.5f, 5.5f, -4f));
        host.Step();

        // From behind the mesh the ray crosses only back faces, then meets the box.
        Assert.True(host.Engine.Physics.Query.Raycast(new Vector3(5.5f, 5.5f, 10f), -Vector3.UnitZ, 100f, out var hit));
        Assert.Equal("Beyond", hit.SceneObject.Name);
        // The box's near face is at -4 + 0.5 = -3.5, and 10 + 3.5 = 13.5.
        Assert.Equal(13.5f, hit.Distance, 4);
    }

    /// <summary>A unit box collider at the origin, its near face seen by a ray from x = -10 along +X.</summary>
    public static TheoryData<string, Action<SceneObject>, float> Scales => new()
    {
        { "unscaled", o => { }, -0.5f },
        { "own scale", o => o.Transform.LocalScale = new Vector3(4f, 1f, 1f), -2f },
        { "negative scale counts by size", o => o.Transform.LocalScale = new Vector3(-4f, 1f, 1f), -2f },
        { "size and scale multiply", o => { o.GetComponent<BoxCollider>()!.Size = new Vector3(3f, 1f, 1f); o.Transform.LocalScale = new Vector3(2f, 1f, 1f); }, -3f },
        { "centre is scaled too", o => { o.GetComponent<BoxCollider>()!.Center = new Vector3(1f, 0f, 0f); o.Transform.LocalScale = new Vector3(2f, 1f, 1f); }, 1f },
        { "parent scale carries over", o => { var p = o.Engine!.CreateObject("Parent"); p.Transform.LocalScale = new Vector3(3f, 1f, 1f); o.Transform.SetParent(p.Transform, false); }, -1.5f },
        { "field written after enabling is read by the next query", o => o.GetComponent<BoxCollider>()!.size = new Vector3(6f, 1f, 1f), -3f },
    };

    [Theory]
    [MemberData(nameof(Scales))]
    public void Box_size_follows_the_lossy_scale(string rule, Action<SceneObject> arrange, float face)
    {
        using var host = PhysicsFixture.Host();
        var box = host.Box("Box", Vector3.Zero);
        // The change is made to a collider that is already live, and the query follows without a
        // step, so the shape must be worked out from the current size, centre and scale.
        arrange(box);

        Assert.True(host.Engine.Physics.Query.Raycast(new Vector3(-10f, 0f, 0f), Vector3.UnitX, 100f, out var hit), rule);
        // The face lies at centre * scale minus half of size * |scale|. Size 3 under scale 2 gives
        // -3; centre 1 under scale 2 gives 2 - 1 = 1.
        Assert.Equal(face, hit.Point.X, 4);
        // The collider's reported bounds must agree with the surface the ray met.
        Assert.Equal(face, box.GetComponent<BoxCollider>()!.Bounds.Min.X, 4);
    }

    [Fact]
    public void A_collider_moved_in_this_frame_is_hit_where_it_is_now()
    {
        using var host = PhysicsFixture.Host();
        var box = host.Box("Box", new Vector3(0f, 0f, 5f));
        host.Step();
        var query = host.Engine.Physics.Query;
        Assert.True(query.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out _));

        box.Transform.Position = new Vector3(20f, 0f, 5f);
        // No step follows the move, so the query itself has to take up the new position; an answer
        // from the last step would still hit here.
        Assert.False(query.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, out _));
        Assert.True(query.Raycast(new Vector3(20f, 0f, 0f), Vector3.UnitZ, 100f, out var moved));
        Assert.Equal(4.5f, moved.Distance, 4);

        // A parent's move carries its child's collider.
        var parent = host.Engine.CreateObject("Parent");
        box.Transform.SetParent(parent.Transform, true);
        // The box stood at z = 5, so the parent's move takes it to 15 and its near face to 14.5.
        // Nothing was written to the box's own transform.
        parent.Transform.Position = new Vector3(0f, 0f, 10f);
        Assert.True(query.Raycast(new Vector3(20f, 0f, 0f), Vector3.UnitZ, 100f, out var carried));
        Assert.Equal(14.5f, carried.Distance, 4);

        // A settled collider resized through its property, with nothing moved, is hit at its new size.
        host.Step();
        box.GetComponent<BoxCollider>()!.Size = new Vector3(1f, 1f, 5f);
        Assert.True(query.Raycast(new Vector3(20f, 0f, 0f), Vector3.UnitZ, 100f, out var resized));
        // A depth of 5 reaches 2.5 toward the ray: 15 - 2.5 = 12.5.
        Assert.Equal(12.5f, resized.Distance, 4);
    }

    [Fact]
    public void OverlapBox_is_exact_for_turned_boxes()
    {
        using var host = PhysicsFixture.Host();
        host.Box("Box", Vector3.Zero);
        host.Box("Trigger", Vector3.Zero, trigger: true);
        var query = host.Engine.Physics.Query;
        var found = new List<Collider>();
        var turned = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4f);

        // Diagonal from the box's corner: the bounding boxes overlap, the turned box does not reach the corner.
        var nearCorner = new Vector3(1.15f, 0f, 1.15f);
        // Along the diagonal the turned box starts at 1.15 * sqrt(2) - 0.5, about 1.126, while the
        // other box's corner is at 0.707. The bounds do overlap: 1.15 - 0.707 = 0.443 is less than
        // 0.5.
        Assert.Equal(0, query.OverlapBox(nearCorner, new Vector3(0.5f), turned, found));
        Assert.False(query.CheckBox(nearCorner, new Vector3(0.5f), turned));
        // Here the turned box starts at about 0.561 on the diagonal, short of the corner at 0.707.
        // The trigger in the same place is not counted, hence one.
        Assert.Equal(1, query.OverlapBox(new Vector3(0.75f, 0f, 0.75f), new Vector3(0.5f), turned, found));
        Assert.Equal("Box", Assert.Single(found).Name);
    }

    [Fact]
    public void OverlapSphere_finds_solid_colliders_it_reaches()
    {
        using var host = PhysicsFixture.Host();
        host.Box("A", new Vector3(2f, 0f, 0f));
        host.Sphere("B", new Vector3(0f, 0f, 2.2f));
        host.Box("Corner", new Vector3(1.6f, 0f, 1.6f));
        host.Box("Out", new Vector3(0f, 0f, -3f));
        host.Sphere("Trigger", Vector3.Zero, trigger: true);
        var found = new List<Collider>();

        // Distances from the origin to the surfaces: A 1.5, B 2.2 - 0.5 = 1.7, Corner 1.1 *
        // sqrt(2), about 1.556, all within 1.75; Out is at 2.5. The trigger around the centre is
        // skipped.
        Assert.Equal(3, host.Engine.Physics.Query.OverlapSphere(Vector3.Zero, 1.75f, found));

        // The names are sorted first, so the test does not depend on the order in which the query
        // lists colliders.
        Assert.Equal(["A", "B", "Corner"], found.Select(c => c.Name).Order());
        Assert.False(host.Engine.Physics.Query.CheckSphere(new Vector3(0f, 5f, 0f), 1f));
    }

    [Fact]
    public void Boxes_that_only_touch_do_not_overlap()
    {
        using var host = PhysicsFixture.Host();
        host.Box("Cell", Vector3.Zero);
        var query = host.Engine.Physics.Query;
        // The boxes share the plane x = 0.5 without depth, as neighbours on a grid do; at 0.99
        // they overlap by 0.01.
        Assert.False(query.CheckBox(new Vector3(1f, 0f, 0f), new Vector3(0.5f), Quaternion.Identity));
        Assert.True(query.CheckBox(new Vector3(0.99f, 0f, 0f), new Vector3(0.5f), Quaternion.Identity));
    }

    private static SceneObject Turned(SceneObject o, float degrees)
    {
        // Returns the same object, so that a table row can wrap the builder in one expression.
        o.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathF.PI / 180f);
        return o;
    }

    private static SceneObject Scaled(SceneObject o, Vector3 scale)
    {
        o.Transform.LocalScale = scale;
        return o;
    }
}
