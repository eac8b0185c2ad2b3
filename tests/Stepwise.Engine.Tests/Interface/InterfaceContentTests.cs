/*
 * Loads interface objects from YAML written to a temporary content folder and compares the
 * resulting components with the text. Hud is a scene that uses the Widget template, so one load
 * covers rects, colours, text and template overrides together. Further tests copy the template's
 * objects and feed in faulty scenes, whose error messages must point at the file and line. The
 * screen is set to 800 x 600 before the Hud scene loads, and its expected rects rest on that size.
 */
using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Scenes;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Interface;

public class InterfaceContentTests
{
    /// <summary>
    /// fillRect names the child Fill; loading turns that name into a reference to the child's
    /// transform, which the tests compare by identity.
    /// </summary>
    private const string Widget = """
        name: Widget
        rect: { sizeDelta: [50, 60] }
        components:
          - type: Image
          - type: Slider
            fillRect: Fill
        children:
          - name: Fill
            rect: { anchorMin: [0, 0], anchorMax: [1, 1], sizeDelta: [0, 0] }
        """;

    /// <summary>
    /// The colours are quoted because an unquoted # after a space starts a YAML comment and leaves
    /// the value empty. The panel's offsetMax stands before its anchors and pivot on purpose of the
    /// check: the written order of the keys must not change the rect.
    /// </summary>
    private const string Hud = """
        objects:
          - name: Hud
            rect: {}
            components:
              - type: Canvas
                scaleMode: ConstantPixelSize
            children:
              - name: Panel
                rect: { offsetMax: [-30, -40], anchorMin: [0, 0], anchorMax: [1, 1], pivot: [0, 1], offsetMin: [10, 20] }
                scale: [2, 2, 1]
                components:
                  - type: Image
                    color: "#FF000080"
              - name: Badge
                rect: { anchorMin: [1, 1], anchorMax: [1, 1], pivot: [1, 1], anchoredPosition: [-5, -5], sizeDelta: [40, 20] }
                components:
                  - type: Text
                    text: "<b>3</b> left"
                    color: [0, 0.5, 1, 1]
                    alignment: MiddleCenter
              - template: widget
                set:
                  RectTransform: { anchoredPosition: [7, 8] }
                  Image: { color: "#00FF00" }
          - name: World
            position: [1, 2, 3]
        """;

    [Fact]
    public void Objects_written_with_rect_get_a_rect_transform_laid_out_as_written()
    {
        using var content = new TempContent().File("scenes/hud.yaml", Hud).File("templates/widget.yaml", Widget);
        using var host = Engines.Host(content.Root);
        Screen.Of(host.Engine).SetSize(800, 600);
        host.Engine.Scenes.LoadScene("hud");

        var panel = host.Engine.Find("Hud/Panel")!;
        // The panel spans the canvas less its offsets: 800 - 10 - 30 = 760 wide and 600 - 20 - 40
        // = 540 high. Its own scale of 2 does not enter Rect.
        RectTransformTests.AssertRect(new(10, 20, 760, 540), panel.Rect().Rect, "offsets applied after anchors and pivot");
        Assert.Equal(new Vector2(0, 1), panel.Rect().pivot);
        Assert.Equal(new Vector3(2, 2, 1), panel.Transform.LocalScale);
        Assert.Equal(new Color(1, 0, 0, 128 / 255f), panel.GetComponent<Image>()!.color);

        var badge = host.Engine.Find("Hud/Badge")!;
        // Anchor and pivot are both the top right corner, so that corner lies at (795, 595), and
        // taking off the size of 40 x 20 gives (755, 575).
        RectTransformTests.AssertRect(new(755, 575, 40, 20), badge.Rect().Rect, "tied to the top right");
        var text = badge.GetComponent<Text>()!;
        Assert.Equal(new Color(0, 0.5f, 1, 1), text.color);
        // The bold tags split the text into two runs and do not appear in either.
        Assert.Equal(["3", " left"], text.Runs.Select(r => r.Text));

        var widget = host.Engine.Find("Hud/Widget")!;
        // The size comes from the template and the position from the scene's set block, so
        // overriding one rect value leaves the others alone.
        Assert.Equal(new Vector2(50, 60), widget.Rect().sizeDelta);
        Assert.Equal(new Vector2(7, 8), widget.Rect().anchoredPosition);
        Assert.Equal(Color.Green, widget.GetComponent<Image>()!.color);
        Assert.Same(widget.Transform.GetChild(0), widget.GetComponent<Slider>()!.fillRect);

        Assert.IsNotType<RectTransform>(host.Engine.Find("World")!.Transform);
        Assert.Empty(host.LogSink.Errors);
    }

    [Fact]
    public void Copies_of_interface_objects_keep_their_rect_settings()
    {
        using var content = new TempContent().File("templates/widget.yaml", Widget);
        using var host = Engines.Host(content.Root);
        var canvas = Ui.Canvas("Canvas");
        Engines.Load(host, "ui", canvas);
        var template = host.Engine.GetTemplate("widget");

        var copy = host.Engine.Instantiate(template, canvas.Transform);
        // Copies the copy rather than the template, so settings that got lost in the first round
        // would be missing here as well.
        var again = host.Engine.Instantiate(copy, canvas.Transform);

        Assert.Equal(new Vector2(50, 60), again.Rect().sizeDelta);
        var fill = again.Transform.GetChild(0).SceneObject.Rect();
        Assert.Equal((Vector2.Zero, 1f), (fill.sizeDelta, fill.anchorMax.Y));
        // The reference must lead to the new copy's own child; if it still led to the source's
        // Fill, moving one slider would resize the other's bar.
        Assert.Same(again.Transform.GetChild(0), again.GetComponent<Slider>()!.fillRect);
    }

    /// <summary>
    /// Each row holds a label, the scene text and the start of the expected message. The number
    /// after the file name is the line within that text, so adding or removing a \n in a row means
    /// changing its number too.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        { "rect not a mapping", "objects:\n  - name: A\n    rect: [1, 2]\n", "content/scenes/bad.yaml:3: expected the rect as a mapping of anchorMin, anchorMax, pivot" },
        { "unknown rect key", "objects:\n  - name: A\n    rect: { anchor: [0, 0] }\n", "content/scenes/bad.yaml:3: unknown key 'anchor' of a rect (expected one of: anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta, offsetMin, offsetMax)" },
        { "rect value of one number", "objects:\n  - name: A\n    rect:\n      pivot: [1]\n", "content/scenes/bad.yaml:4: expected 2 values (X, Y)" },
        { "rect on a plain template", "objects:\n  - template: plain\n    rect: { pivot: [0, 0] }\n", "content/scenes/bad.yaml:3: 'Plain' is an instance of a template whose root has no rect" },
        { "rect transform as a component", "objects:\n  - name: A\n    rect: {}\n    components:\n      - type: RectTransform\n", "content/scenes/bad.yaml:5: the rect transform is written as rect: of the object" },
        { "colour by name", "objects:\n  - name: A\n    rect: {}\n    components:\n      - type: Image\n        color: red\n", "content/scenes/bad.yaml:6: 'red' is not a Color for 'color': expected a colour as #RRGGBB or #RRGGBBAA, found 'red'" },
        { "colour hex unquoted, read as a comment", "objects:\n  - name: A\n    rect: {}\n    components:\n      - type: Image\n        color: #FF0000\n", "content/scenes/bad.yaml:6: 'color' cannot be empty" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void Bad_interface_content_names_file_line_and_expectation(string name, string yaml, string expected)
    {
        _ = name;
        // The plain template has no rect and is written for every row, though only the row that
        // puts a rect on a template instance uses it.
        using var content = new TempContent().File("scenes/bad.yaml", yaml).File("templates/plain.yaml", "name: Plain\n");
        using var host = Engines.Host(content.Root);

        var e = Assert.Throws<ContentException>(() => host.Engine.Scenes.LoadScene("bad"));

        // Compares the start only, so a message may go on after the expected part.
        Assert.StartsWith(expected, e.Message);
    }
}
