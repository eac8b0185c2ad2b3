/*
 * Checks how bindings written as YAML reach an InputState and what is reported when the text is
 * wrong. One test loads the project's own input.yaml and drives it with simulated keys, wheel and
 * pointer. The others pass short texts to InputBindings.Apply under the name t.yaml and compare
 * the single error that comes back. Input takes effect for the queries at BeginFrame, so each
 * simulated step ends with that call.
 */
using Stepwise.Engine.Input;

namespace Stepwise.Engine.Tests.Input;

public class InputBindingsTests
{
    /// <summary>
    /// The compiler fills the omitted argument with the path of this source file, and three folders
    /// above its directory lies the one holding content. The source tree must therefore still be
    /// where it was compiled.
    /// </summary>
    private static string ShippedFile([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "../../../content/input.yaml"));

    /// <summary>
    /// Keys pressed here stay down after the call, so a test that needs one up again must release
    /// it itself.
    /// </summary>
    private static InputState Frame(InputState input, params string[] held)
    {
        foreach (var k in held)
            input.KeyDown(k);
        input.BeginFrame();
        return input;
    }

    [Fact]
    public void The_shipped_bindings_load_without_faults_and_drive_the_axes_from_arrows_wasd_and_the_wheel()
    {
        var input = new InputState();
        Assert.Empty(InputBindings.Load(ShippedFile(), input));

        Frame(input, "d");
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        input.KeyUp("d");
        Frame(input, "left");
        Assert.Equal(-1f, input.GetAxis("Horizontal"));
        Frame(input, "w");
        Assert.Equal(1f, input.GetAxis("Vertical"));

        input.Scroll(-2f);
        input.BeginFrame();
        Assert.Equal(-2f, input.GetAxis("ScrollWhell"));
        // Wheel movement lasts for one frame: with no new scroll the axis falls back from -2 to 0.
        input.BeginFrame();
        Assert.Equal(0f, input.GetAxis("ScrollWhell"));

        Frame(input, "return");
        Assert.True(input.GetButtonDown("Submit"));
        input.PointerDown(0);
        input.BeginFrame();
        Assert.True(input.GetButton("Fire1"));
    }

    [Theory]
    [InlineData("buttons:\n  Submit: [return, entr]\n", "t.yaml:2: expected a key, a gamepad button or pointer 0, 1 or 2, not 'entr'")]
    [InlineData("buttons:\n  Submit: [ctrl+ctrl+z]\n", "t.yaml:2: expected a key, a gamepad button or pointer 0, 1 or 2, not 'ctrl+ctrl+z'")]
    [InlineData("buttons:\n  Submit: [ctrl+]\n", "t.yaml:2: expected a key, a gamepad button or pointer 0, 1 or 2, not 'ctrl+'")]
    [InlineData("buttons:\n  Submit: [hyper+z]\n", "t.yaml:2: expected a key, a gamepad button or pointer 0, 1 or 2, not 'hyper+z'")]
    [InlineData("axes:\n  Horizontal:\n    positive: [right]\n    negativ: [left]\n", "t.yaml:4: expected positive, negative, source, gamepad, sensitivity or deadZone, not 'negativ'")]
    [InlineData("axes:\n  Spin: { source: dial }\n", "t.yaml:2: expected the source keys, wheel, pointer x or pointer y, not 'dial'")]
    [InlineData("axes:\n  Spin: { gamepad: left z }\n", "t.yaml:2: expected a gamepad axis (left x, left y, right x, right y, left trigger, right trigger), not 'left z'")]
    [InlineData("axes:\n  Spin: { source: wheel, sensitivity: fast }\n", "t.yaml:2: expected a number, not 'fast'")]
    [InlineData("axes:\n  Spin: [left, right]\n", "t.yaml:2: expected the axis 'Spin' as a mapping")]
    [InlineData("keys:\n  Submit: [return]\n", "t.yaml:1: expected 'buttons' or 'axes', not 'keys'")]
    [InlineData("buttons: [a, b\n", "t.yaml:")]
    public void A_fault_names_the_file_and_line_and_leaves_out_only_its_entry(string text, string expected)
    {
        var input = new InputState();
        var errors = InputBindings.Apply(text, "t.yaml", input);

        // A row may give just the start of the message, as the unclosed list does with "t.yaml:",
        // while Single insists on exactly one error.
        Assert.StartsWith(expected, Assert.Single(errors).ToString());
        // In the first row "return" is a good key, yet Submit must stay undefined: one bad key
        // drops the entire entry, not just itself.
        Assert.False(input.HasVirtual("Submit") || input.HasVirtual("Horizontal") || input.HasVirtual("Spin"));
    }

    public static TheoryData<string, string> Unbounded => new()
    {
        { "buttons:\n  Submit: " + new string('[', 150) + new string(']', 150) + "\n", "t.yaml:2: lists and mappings nest deeper than 100 levels here" },
        { "axes: &a\n  Spin: *a\n", "t.yaml:2: the alias *a stands for a value it is inside" },
    };

    [Theory]
    [MemberData(nameof(Unbounded))]
    public void Text_beyond_the_content_bounds_is_refused_at_its_line(string text, string expected)
    {
        var errors = InputBindings.Apply(text, "t.yaml", new InputState());

        Assert.StartsWith(expected, Assert.Single(errors).ToString());
    }
}
