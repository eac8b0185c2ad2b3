/*
 * Runs a shipped level in a headless host and reads the tint from the material each glow is drawn
 * with. The level is loaded and stepped first, then a one-step program sends the cube onto pad A.
 * That pad's colour is checked before the run, once the cube has used it, and right after the next
 * run begins.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Puzzle;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Visuals;

/// <summary>The state tints of a shipped level: a colour per teleporter pair, a pad that dims once used.</summary>
public class StateTintTests
{
    private static Color Glow(HeadlessHost host, string path) =>
        host.Engine.Find(path)!.GetComponent<MeshRenderer>()!.DrawMaterial!.GetColor(Teleporter.TintProperty);

    /// <summary>
    /// The tolerance of 0.001 is under one 8-bit colour step (1 / 255 is about 0.0039), so
    /// neighbouring byte values still count as different.
    /// </summary>
    private static void Same(Color expected, Color actual) =>
        Assert.True(MathF.Abs(expected.r - actual.r) < 1e-3f && MathF.Abs(expected.g - actual.g) < 1e-3f
            && MathF.Abs(expected.b - actual.b) < 1e-3f && MathF.Abs(expected.a - actual.a) < 1e-3f, $"expected {expected}, was {actual}");

    [Fact]
    public void Each_pair_has_its_colour_and_a_pad_the_cube_used_dims_until_the_next_run()
    {
        using var host = new HeadlessHost(RepoContent.Root, assemblies: [GameAssembly.Assembly], frameTime: 0.05f);
        host.Engine.Scenes.LoadScene("lvl 3");
        host.Step(2);

        var blue = new Color(0x55 / 255f, 0xAA / 255f, 1f, 0.6f);
        var orange = new Color(1f, 0x9A / 255f, 0x3C / 255f, 0.6f);
        Same(blue, Glow(host, "Pad A/Pad/Glow"));
        Same(blue, Glow(host, "Exit A/Glow"));
        Same(orange, Glow(host, "Pad B/Pad/Glow"));
        Same(orange, Glow(host, "Exit B/Glow"));

        // One step forward from the start lands on pad A.
        var program = host.Engine.GetAsset<ProcessDirection>("ProcessDirection");
        program.Clear();
        program.AddDirection((int)Direction.forward);
        var player = host.Engine.Find("Player")!.GetComponent<ProcessPlayer>()!;
        player.Process();
        host.StepUntil(() => Glow(host, "Pad A/Pad/Glow").a < 0.5f, maxFrames: 200);
        // The wait ends once alpha is below 0.5, and 0.15 is expected at that point, so a slow
        // fade would fail.
        Same(blue with { a = 0.15f }, Glow(host, "Pad A/Pad/Glow"));
        Same(orange, Glow(host, "Pad B/Pad/Glow"));

        host.StepUntil(() => !player.IsRunning && !player.IsResetting, maxFrames: 400);
        player.Process();
        // No frame is stepped after Process, so the call itself has to restore the colour.
        Same(blue, Glow(host, "Pad A/Pad/Glow"));
        Assert.Empty(host.LogSink.Errors);
    }
}
