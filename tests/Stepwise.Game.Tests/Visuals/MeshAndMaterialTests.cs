/*
 * Checks the generated billboard mesh, the interface mesh renderer and the components that write
 * colours, alphas and floats into materials. Most tests build objects in code, load them into a
 * GameWorld, then step a frame or call a setter and read back the mesh, the recorded draw or the
 * material. Much turns on where a write lands: a renderer's sharedMaterial is an asset that
 * several renderers can hold, while its Material may be its own, so some tests look at both.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;
using Stepwise.Game.Tests.Fixtures;
using Stepwise.Game.Visuals;

namespace Stepwise.Game.Tests.Visuals;

/// <summary>Billboards, the interface mesh renderer and the colour and alpha setters.</summary>
public class MeshAndMaterialTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 0.25f);

    private static Material Tinted(float alpha) => new(ShaderNames.Additive)
    {
        colors = [new MaterialColor { name = "_TintColor", value = new Color(0.5f, 0.5f, 0.5f, alpha) }],
    };

    [Fact]
    public void A_billboard_without_a_sprite_is_a_square_scaled_by_the_object_and_faces_the_camera()
    {
        using var world = new GameWorld();
        var camera = Objects.Object("Camera", new Camera());
        camera.Tag = "MainCamera";
        // With no rotation here, a sign that ignored the camera would also pass the facing check
        // below.
        camera.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.3f, 0f);
        var material = new Material(ShaderNames.Unlit);
        var sign = Objects.Object("Sign", new MeshRenderer { sharedMaterial = material }, new Billboard());
        sign.Transform.LocalPosition = new Vector3(3, 2, 1);
        // Unequal x and y scales show up a mesh that mixes the axes, and the z scale of 1 keeps
        // the facing vector below at length 1.
        sign.Transform.LocalScale = new Vector3(2, 3, 1);
        world.Load("sign", camera, sign);
        world.Host.Step();

        var billboard = sign.GetComponent<Billboard>()!;
        var mesh = billboard.mesh!;
        // Corners run top left, top right, bottom left, bottom right. The half extents equal the
        // object's scale, so 2 and 3 give x from -2 to 2 and y from -3 to 3.
        Assert.Equal([new(-2, 3, 0), new(2, 3, 0), new(-2, -3, 0), new(2, -3, 0)], mesh.Vertices);
        // Its face is toward the camera whose rotation it takes, or the front end culls it.
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.Equal([new(0, 1), new(1, 1), new(0, 0), new(1, 0)], mesh.Uv);
        Assert.Equal(new Vector3(4, 6, 0), mesh.Bounds.Size);
        Assert.Equal(Vector3.Zero, mesh.Bounds.Center);

        var draw = Assert.Single(world.Engine.Rendering.OneFrameDraws);
        Assert.Same(mesh, draw.Mesh);
        Assert.Same(material, draw.Material);
        Assert.Equal(0, draw.Layer);
        Assert.Equal(new Vector3(3, 2, 1), draw.LocalToWorld.Translation);
        // TransformNormal leaves out the translation, so this is just the direction that the
        // object's +Z takes in the world.
        var facing = Vector3.TransformNormal(Vector3.UnitZ, draw.LocalToWorld);
        Assert.True(Vector3.Distance(camera.Transform.Forward, facing) < 1e-4f, $"{facing} vs {camera.Transform.Forward}");
    }

    [Fact]
    public void A_billboard_with_a_sprite_takes_its_rectangle_and_a_sprite_material_when_it_has_none()
    {
        using var world = new GameWorld();
        var texture = new Texture(64, 32);
        var sprite = new Sprite("sign", texture, new System.Drawing.RectangleF(16, 0, 32, 16), new Vector2(0.5f, 0f), pixelsPerUnit: 16);
        // No material is set, and that is when the billboard supplies one made from its sprite;
        // the test above keeps the material it set.
        var renderer = new MeshRenderer();
        var sign = Objects.Object("Sign", renderer, new Billboard { sprite = sprite });
        world.Load("sign", sign);
        world.Host.Step();

        var mesh = sign.GetComponent<Billboard>()!.mesh!;
        // 32 x 16 pixels at 16 a unit, pivoted at its bottom middle.
        Assert.Equal([new(-1, 1, 0), new(1, 1, 0), new(-1, 0, 0), new(1, 0, 0)], mesh.Vertices);
        // u runs from 16 / 64 = 0.25 to (16 + 32) / 64 = 0.75, and v from 0 to 16 / 32 = 0.5, with
        // the larger v on the top corners.
        Assert.Equal([new(0.25f, 0.5f), new(0.75f, 0.5f), new(0.25f, 0f), new(0.75f, 0f)], mesh.Uv);
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
        Assert.Equal(ShaderNames.Sprites, renderer.sharedMaterial!.shader);
        Assert.Same(texture, renderer.sharedMaterial.mainTexture);
    }

    /// <summary>
    /// The mesh is tested before the material: with both missing, only the mesh warning is
    /// expected.
    /// </summary>
    public static TheoryData<bool, bool, string[], bool> MeshCases => new()
    {
        // mesh set, material set, warnings, interface renderer filled
        { false, false, ["Mesh is null."], false },
        { false, true, ["Mesh is null."], false },
        { true, false, ["Material is null."], false },
        { true, true, [], true },
    };

    [Theory]
    [MemberData(nameof(MeshCases))]
    public void The_interface_mesh_renderer_fills_its_renderer_only_with_both_mesh_and_material(bool hasMesh, bool hasMaterial, string[] warnings, bool filled)
    {
        using var world = new GameWorld();
        var canvasRenderer = new CanvasRenderer();
        var ui = new UIMeshRenderer
        {
            mesh = hasMesh ? Mesh.CreateQuad() : null,
            material = hasMaterial ? new Material(ShaderNames.Unlit) : null,
        };
        world.Load("ui", Objects.Object("Shape", canvasRenderer, ui));
        // Whatever was there before is cleared first.
        canvasRenderer.SetMesh(Mesh.CreateBox());
        // Slot 0 is filled as well as the mesh, so the cases that end in a warning can tell a
        // cleared renderer from one left as it was.
        canvasRenderer.SetMaterial(new Material(), 0);
        ui.SetMesh();

        Assert.Equal(warnings, world.LogSink.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
        Assert.Equal(filled ? ui.mesh : null, canvasRenderer.Mesh);
        Assert.Equal(filled ? 1 : 0, canvasRenderer.MaterialCount);
        Assert.Equal(filled ? ui.material : null, canvasRenderer.GetMaterial(0));

        // Disabling empties the renderer too. Only the case with both mesh and material shows
        // this, since the others are empty already.
        ui.Enabled = false;
        Assert.Null(canvasRenderer.Mesh);
        Assert.Equal(0, canvasRenderer.MaterialCount);
    }

    [Fact]
    public void A_colour_shape_picks_its_first_colour_for_true_and_its_second_for_false()
    {
        var image = new Image();
        var shape = new ColorShape { label = image, color1 = Red, color2 = Color.Black };
        shape.ColorState(true);
        Assert.Equal(Red, image.color);
        shape.ColorState(false);
        Assert.Equal(Color.Black, image.color);
    }

    [Fact]
    public void A_colour_material_tints_each_own_material_keeping_its_alpha_and_leaves_the_rest_alone()
    {
        using var world = new GameWorld();
        var shared = Tinted(0.8f);
        // Has a main colour but no _TintColor, so it must be passed over: its renderer gets no own
        // material and the property is not added.
        var plain = new Material(ShaderNames.Lit) { color = Color.White };
        var glow = new MeshRenderer { sharedMaterial = shared };
        var other = new MeshRenderer { sharedMaterial = Tinted(0.3f) };
        var body = new MeshRenderer { sharedMaterial = plain };
        // Holds the same asset as glow but lies outside the pad's hierarchy, so it shows whether
        // the tint leaks through the shared material.
        var elsewhere = new MeshRenderer { sharedMaterial = shared };
        var hidden = Objects.Object("Hidden", new MeshRenderer { sharedMaterial = shared });
        hidden.SetActive(false);
        // The given alpha of 0 must not be used. Each tinted material keeps its own, so glow ends
        // at 0.8 and other at 0.3 with the same red, green and blue.
        var pad = Objects.Object("Pad", new ColorMaterial { color = new Color(0f, 0.5f, 1f, 0f) }, body)
            .With(Objects.Object("Glow", glow), Objects.Object("Ring", other), hidden);
        world.Load("pad", pad, Objects.Object("Elsewhere", elsewhere));
        world.Host.Step();

        Assert.Equal(new Color(0f, 0.5f, 1f, 0.8f), glow.Material!.GetColor("_TintColor"));
        Assert.Equal(new Color(0f, 0.5f, 1f, 0.3f), other.Material!.GetColor("_TintColor"));
        Assert.False(body.HasOwnMaterial);
        Assert.False(plain.HasProperty("_TintColor"));
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.8f), shared.GetColor("_TintColor"));
        Assert.False(elsewhere.HasOwnMaterial);
        Assert.False(hidden.GetComponent<MeshRenderer>()!.HasOwnMaterial);
    }

    /// <summary>
    /// A group limits alpha to the range 0 to 1, so 1.5 becomes 1 and -0.5 becomes 0. The other
    /// setters write the number as given, even outside that range.
    /// </summary>
    public static TheoryData<string, float, float> AlphaCases => new()
    {
        // setter, alpha given, alpha written
        { "group", 1.5f, 1f },
        { "group", -0.5f, 0f },
        { "group", 0.4f, 0.4f },
        { "properties", 1.5f, 1.5f },
        { "properties", -0.5f, -0.5f },
        { "attributes", 1.5f, 1.5f },
        { "interface", 1.5f, 1.5f },
    };

    [Theory]
    [MemberData(nameof(AlphaCases))]
    public void The_alpha_setters_keep_the_colour_and_clamp_only_for_a_group(string setter, float given, float written)
    {
        using var world = new GameWorld();
        var asset = new Material(ShaderNames.Sprites) { color = new Color(0.2f, 0.4f, 0.6f, 1f) };
        // The two colours differ in red, green and blue, so a check shows which one was written:
        // the group is expected to change _TintColor, the other setters the main colour.
        asset.SetColor("_TintColor", new Color(0.1f, 0.3f, 0.5f, 1f));
        var renderer = new MeshRenderer { sharedMaterial = asset };
        var image = new Image { material = asset };
        var group = new MaterialGroup();
        var properties = new MaterialProperties();
        // This component and the image hold the asset itself, so their setters change it directly;
        // the group and the properties component go through the renderer's Material.
        var attributes = new MaterialAttributes { material = asset };
        var ui = new MaterialUIMofifier { label = image };
        world.Load("alpha", Objects.Object("Thing", renderer, group, properties, attributes), Objects.Object("Label", image, ui));

        Color seen;
        switch (setter)
        {
            case "group":
                group.Alpha(given);
                seen = renderer.Material!.GetColor("_TintColor");
                Assert.Equal(new Color(0.1f, 0.3f, 0.5f, written), seen);
                break;
            case "properties":
                properties.Alpha = given;
                Assert.Equal(written, properties.Alpha);
                Assert.Equal(new Color(0.2f, 0.4f, 0.6f, written), renderer.Material!.Color);
                break;
            case "attributes":
                attributes.Alpha = given;
                Assert.Equal(written, attributes.Alpha);
                Assert.Equal(new Color(0.2f, 0.4f, 0.6f, written), asset.Color);
                break;
            default:
                ui.Alpha = given;
                Assert.Equal(new Color(0.2f, 0.4f, 0.6f, written), asset.Color);
                break;
        }

        // Only the material asset's own setters reach the asset.
        if (setter is "group" or "properties")
            Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 1f), asset.Color);
    }

    [Fact]
    public void A_material_group_sets_its_colour_on_every_renderer_it_collected()
    {
        using var world = new GameWorld();
        var a = new MeshRenderer { sharedMaterial = Tinted(1f) };
        // A line renderer on a child object: the group has to reach other renderer types and go
        // down the hierarchy, not just take the mesh renderer beside it.
        var b = new LineRenderer { sharedMaterial = Tinted(1f) };
        var group = new MaterialGroup { color = Red };
        world.Load("group", Objects.Object("Group", group, a).With(Objects.Object("Beam", b)));
        group.Refresh();
        // Unlike the colour material, the group writes the whole colour, so the starting alpha of
        // 1 gives way to the 0.25 in Red.
        Assert.Equal(Red, a.Material!.GetColor("_TintColor"));
        Assert.Equal(Red, b.Material!.GetColor("_TintColor"));
        Assert.Equal(2, group.materials.Length);
    }

    [Fact]
    public void Material_attributes_write_a_float_the_material_has_and_ignore_one_it_lacks()
    {
        var asset = new Material { floats = [new MaterialFloat { name = "_Glow", value = 0.2f }] };
        var attributes = new MaterialAttributes { material = asset, attributeName = "_Glow" };
        attributes.AttributeValue(0.9f);
        Assert.Equal(0.9f, asset.GetFloat("_Glow"));
        attributes.attributeName = "_Missing";
        // Nothing is thrown and no property is created when the material does not have the name,
        // so a mistyped attributeName goes unnoticed.
        attributes.AttributeValue(0.5f);
        Assert.False(asset.HasProperty("_Missing"));
    }
}
