/*
 * Checks how a CanvasRenderer's mesh enters the interface's draw pass. Build makes a fixed scene,
 * lets the test change it through a callback before loading, runs one frame and returns the single
 * mesh item with the graphics drawn beside it. The theories supply such callbacks with the
 * placement or colour they should lead to. The last test makes its own scene, because it has to
 * change the renderer between two frames.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Interface;

/// <summary>
/// Interface meshes join the draw pass: placed at their object's pivot in pixels per rect unit, coloured by material,
/// graphic and groups, clipped by masks, between their object's graphics and its children's.
/// </summary>
public class InterfaceMeshTests
{
    // A panel (200 x 100 at 100, 100) holds the mesh object over its own image, then a child image on top.
    private static (InterfaceMeshItem Mesh, IReadOnlyList<InterfaceDrawItem> Items) Build(Action<SceneObject, SceneObject, CanvasRenderer> arrange)
    {
        using var host = Ui.Host();
        var renderer = new CanvasRenderer();
        renderer.SetMesh(Mesh.CreateQuad());
        renderer.SetMaterial(new Material(ShaderNames.Unlit) { color = new Color(1f, 0.5f, 0.25f, 1f) }, 0);
        var shape = Ui.Box("Shape", 20, 10, 60, 40, renderer);
        var panel = Ui.Box("Panel", 100, 100, 200, 100, new Image()).With(shape, Ui.Box("Top", 0, 0, 10, 10, new Image()));
        // Runs before the load, so the first frame already sees the changed objects.
        arrange(panel, shape, renderer);
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, panel));
        host.Step();
        var system = InterfaceSystem.Of(host.Engine);
        // The host is disposed on return, so the draw list is copied while it still stands. Single
        // also fails the test if the scene gives no mesh or several.
        return (Assert.Single(system.MeshList), system.DrawList.ToArray());
    }

    // The anchored position is the pivot's, so moving the pivot moves the box around a pivot that stays at (120, 110).
    public static TheoryData<string, Action<SceneObject, SceneObject, CanvasRenderer>, Vector2, Vector2> Placements => new()
    {
        { "bottom-left pivot", (_, _, _) => { }, new Vector2(120, 110), Vector2.One },
        { "centre pivot, box at (90, 90)", (_, s, _) => s.Rect().pivot = new Vector2(0.5f, 0.5f), new Vector2(120, 110), Vector2.One },
        { "local scale about the pivot", (_, s, _) => { s.Rect().pivot = new Vector2(1f, 0f); s.Transform.LocalScale = new Vector3(2f, 3f, 1f); }, new Vector2(120, 110), new Vector2(2f, 3f) },
        { "a half-scaled parent", (p, _, _) => p.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f), new Vector2(110, 105), new Vector2(0.5f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_mesh_is_placed_at_its_pivot_in_pixels_per_rect_unit(string name, Action<SceneObject, SceneObject, CanvasRenderer> arrange, Vector2 pivot, Vector2 scale)
    {
        _ = name;
        var (mesh, _) = Build(arrange);

        Assert.Equal(pivot, mesh.Pivot);
        // For the first row this is (120 + 30, 110 - 20) = (150, 90).
        Assert.Equal(scale, mesh.Scale);
        // z is dropped; y stays up (bottom-left screen origin).
        Assert.Equal(pivot + (scale * new Vector2(30f, -20f)), mesh.ToScreen(new Vector3(30f, -20f, 7f)));
    }

    /// <summary>
    /// Colours multiply channel by channel. In the second row red is 1 x 0.5 x 1 = 0.5, green 0.5 x
    /// 1 x 1 = 0.5, blue 0.25 x 1 x 0.5 = 0.125 and alpha 0.8; in the third, two nested groups of
    /// 0.5 leave an alpha of 0.25.
    /// </summary>
    public static TheoryData<string, Action<SceneObject, SceneObject, CanvasRenderer>, Color> Colours => new()
    {
        { "the material's colour alone", (_, _, _) => { }, new Color(1f, 0.5f, 0.25f, 1f) },
        { "times the graphic's colour and tint", (_, s, _) => s.AddComponent(new Image { color = new Color(0.5f, 1f, 1f, 0.8f), Tint = new Color(1f, 1f, 0.5f, 1f) }), new Color(0.5f, 0.5f, 0.125f, 0.8f) },
        { "times the groups' alpha", (p, s, _) => { p.AddComponent(new CanvasGroup { alpha = 0.5f }); s.AddComponent(new CanvasGroup { alpha = 0.5f }); }, new Color(1f, 0.5f, 0.25f, 0.25f) },
    };

    [Theory]
    [MemberData(nameof(Colours))]
    public void A_mesh_takes_its_material_graphic_and_group_colours(string name, Action<SceneObject, SceneObject, CanvasRenderer> arrange, Color expected)
    {
        _ = name;
        Assert.Equal(expected, Build(arrange).Mesh.Color);
    }

    [Fact]
    public void A_mesh_lies_over_its_object_and_the_earlier_graphics_and_under_later_ones()
    {
        var (mesh, items) = Build((_, s, _) => s.AddComponent(new Image()));

        Assert.Equal(["Panel", "Shape", "Top"], items.Select(d => d.Graphic.SceneObject.Name));
        // The index counts the graphics that come before the mesh: Panel and Shape lie under it,
        // and Top, at index 2 of the list, is drawn over it.
        Assert.Equal(2, mesh.DrawIndex);
    }

    [Fact]
    public void A_mesh_under_a_mask_is_clipped_to_it()
    {
        var (mesh, _) = Build((p, _, _) => p.AddComponent(new RectMask()));

        Assert.True(mesh.IsClipped);
        // The clip is the masking panel's rect in screen pixels, not the shape's smaller box.
        Assert.Equal(new Rect(100, 100, 200, 100), mesh.ClipRect);
    }

    /// <summary>
    /// Each change takes away one thing that drawing needs: the mesh, the material, both, or the
    /// enabled renderer.
    /// </summary>
    public static TheoryData<string, Action<CanvasRenderer>> Empty => new()
    {
        { "no mesh", r => r.SetMesh(null) },
        { "no material", r => r.SetMaterialCount(0) },
        { "cleared", r => r.Clear() },
        { "disabled", r => r.Enabled = false },
    };

    [Theory]
    [MemberData(nameof(Empty))]
    public void Nothing_is_drawn_without_a_mesh_and_a_material(string name, Action<CanvasRenderer> change)
    {
        _ = name;
        using var host = Ui.Host();
        var renderer = new CanvasRenderer();
        renderer.SetMesh(Mesh.CreateQuad());
        renderer.SetMaterial(new Material(ShaderNames.Unlit), 0);
        Engines.Load(host, "ui", Ui.Canvas("Canvas", 0, Ui.Box("Shape", 0, 0, 10, 10, renderer)));
        host.Step();
        // Shows that the mesh was listed before the change, so the empty list afterwards can be
        // put down to the change.
        Assert.Single(InterfaceSystem.Of(host.Engine).MeshList);

        change(renderer);
        host.Step();
        Assert.Empty(InterfaceSystem.Of(host.Engine).MeshList);
    }
}
