using System.Globalization;
using Stepwise.Desktop.Text;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.App;
using Stepwise.Game.Core;
using Stepwise.Game.Data;
using Stepwise.Game.Display;
using Stepwise.Game.Localization;
using Label = Stepwise.Engine.Interface.Text;

namespace Stepwise.Desktop.Tests;

/// <summary>
/// Every localized label of every shipped scene, in every language the tables have, laid out as the window lays it
/// out (the shipped font's advances, the label's own rect, size, alignment and overflow): nothing may be cut, run
/// past its rect's width or below its height. At each of the player's text sizes the labels are laid out as the window
/// grows them (as far as each rect holds the text), and the larger sizes must make most texts larger.
/// </summary>
public class LocalizedLayoutTests
{
    private static readonly FontFamily Family = FontFamily.Load(RepoContent.Fonts);

    [Theory]
    [InlineData(1280, 720, 0)]
    [InlineData(1024, 768, 0)]
    [InlineData(800, 600, 0)]
    [InlineData(1280, 720, 1)]
    [InlineData(800, 600, 1)]
    [InlineData(1280, 720, 2)]
    [InlineData(800, 600, 2)]
    public void Every_localized_label_fits_its_rect_in_every_language(int width, int height, int textSize)
    {
        var textScale = Settings.TextScales[textSize];
        using var host = new HeadlessHost(RepoContent.Root, assemblies: [GameAssembly.Assembly]);
        var engine = host.Engine;
        Screen.Of(engine).SetSize(width, height);
        var localization = engine.GetAsset<Localization>("Localization");
        var faults = new List<string>();
        var sizes = new Tally();
        var labels = 0;
        // The widest level number the menu shows is the last level's: the font's digits share one advance.
        var widestNumber = engine.Content!.SceneNames().Count(s => s.StartsWith("lvl ", StringComparison.Ordinal)).ToString(CultureInfo.InvariantCulture);
        foreach (var scene in engine.Content!.SceneNames())
        {
            engine.Scenes.LoadScene(scene);
            // Menus build their buttons and layouts size their children in the first frames.
            host.Step(3);
            foreach (var root in engine.Scenes.ActiveScene.Roots)
                labels += CheckAll(root, scene, localization, widestNumber, textScale, sizes, faults);
        }

        Assert.True(labels > 30, $"only {labels} localized labels were found");
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // A text size that grows next to nothing would hold every layout and help nobody.
        if (textScale > 1f)
            Assert.True(sizes.Full * 2 > sizes.Texts, $"only {sizes.Full} of {sizes.Texts} texts grow in full at text size {textSize} ({sizes.Grown} grow at all)");
    }

    // The failure line takes its key from the run, so each reason is checked, with a two-digit move, in a level.
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(800, 600)]
    public void Every_failure_explanation_fits_its_line_in_every_language(int width, int height)
    {
        using var host = new HeadlessHost(RepoContent.Root, assemblies: [GameAssembly.Assembly]);
        var engine = host.Engine;
        Screen.Of(engine).SetSize(width, height);
        var localization = engine.GetAsset<Localization>("Localization");
        engine.Scenes.LoadScene("lvl 0");
        engine.Find("/HUD")!.Transform.Find("Failure")!.SceneObject.SetActive(true);
        host.Step(3);
        var label = engine.Find("/HUD/Failure/Label")!.GetComponent<Label>()!;
        var faults = new List<string>();
        foreach (var language in localization.Languages)
        {
            localization.language = language;
            foreach (var key in new[] { "run.fail.fell", "run.fail.laser", "run.fail.obstacle", "run.fail.hazard", "run.fail.ended" })
                Check(label, (RectTransform)label.Transform, string.Format(CultureInfo.InvariantCulture, localization.FindLocalizedText(key), 99), $"{key} in {language}", 1f, new Tally(), faults);
        }

        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }

    private sealed class Tally
    {
        public int Texts;
        public int Grown;
        public int Full;
    }

    private static int CheckAll(SceneObject o, string scene, Localization localization, string widestNumber, float textScale, Tally sizes, List<string> faults)
    {
        var count = 0;
        foreach (var c in o.Components)
        {
            if (c is not LocalizationPropertyDisplayer display)
                continue;
            var label = display.label ?? o.GetComponent<Label>();
            if (label is null || label.SceneObject.Transform is not RectTransform rect)
                continue;
            count++;
            var authored = localization.language;
            foreach (var language in localization.Languages)
            {
                localization.language = language;
                foreach (var text in TextsOf(display, localization, widestNumber))
                    Check(label, rect, text, $"{scene}: {Path(label.SceneObject)} in {language}", textScale, sizes, faults);
            }
            localization.language = authored;
        }
        for (var i = 0; i < o.Transform.ChildCount; i++)
            count += CheckAll(o.Transform.GetChild(i).SceneObject, scene, localization, widestNumber, textScale, sizes, faults);
        return count;
    }

    // A counted text is checked in each of its forms: 1, 2 and 5 take every form of the seven languages.
    private static string[] TextsOf(LocalizationPropertyDisplayer display, Localization localization, string widestNumber) => display switch
    {
        DisplayLocalizedText t => [localization.FindLocalizedText(t.key!)],
        DisplayLocalizedFormattedText f => [string.Format(CultureInfo.InvariantCulture, f.text, localization.FindLocalizedText(f.key!))],
        DisplayLocalizedLevelNumber n => [string.Format(CultureInfo.InvariantCulture, localization.FindLocalizedText(n.key!), widestNumber)],
        DisplayLocalizedCount c => [.. new[] { 1, 2, 5 }.Select(count => localization.FindLocalizedText(c.key!, count))],
        // Two-digit programs and pars: the panel scrolls further, but the line under the title shows them all.
        DisplayLevelParText p => [string.Format(CultureInfo.InvariantCulture, localization.FindLocalizedText(p.key!), 99, 99)],
        // The completion card's line in each form of both keys, with two-digit pars.
        DisplayLevelResult r => [.. new[] { r.key!, r.atParKey! }.SelectMany(key => new[] { 1, 2, 5, 21, 22, 25 }.Select(n => string.Format(CultureInfo.InvariantCulture, localization.FindLocalizedText(key, n), n, 99)))],
        // The Controls page's rows, with the shipped keys named in the language.
        ControlBinding b => [b.KeysText(localization)],
        _ => throw new InvalidOperationException($"no layout check for {display.GetType().Name}"),
    };

    private static void Check(Label label, RectTransform rect, string text, string where, float textScale, Tally sizes, List<string> faults)
    {
        var shown = label.text;
        label.text = text;
        var runs = new List<StyledRun>();
        foreach (var run in label.Runs)
            runs.Add(new StyledRun(run.Text, run.Bold, run.Italic, null, run.Size ?? label.fontSize));
        label.text = shown;

        var box = rect.Rect.Size;
        var (scale, result) = TextFit.Layout(new TextLayout(), runs, new TextBox(box.X, box.Y, label.alignment, label.overflow, label.lineSpacing), Family, textScale, [], []);
        sizes.Texts++;
        sizes.Grown += scale > 1f ? 1 : 0;
        sizes.Full += scale >= textScale ? 1 : 0;
        // Half a unit either way is rounding, not a cut.
        if (result.Cut)
            faults.Add($"{where}: \"{text}\" is cut after {result.Lines} line(s) in {box.X:0}x{box.Y:0}");
        else if (result.SplitWord)
            faults.Add($"{where}: \"{text}\" has a word broken between letters in {box.X:0}x{box.Y:0} at scale {scale:0.#}");
        else if (result.Width > box.X + 0.5f)
            faults.Add($"{where}: \"{text}\" is {result.Width:0.#} wide in a rect {box.X:0} wide");
        // A text grown past its authored size must keep to its rect's height too, so it never covers what lies under it.
        else if ((result.Lines > 1 || scale > 1f) && result.Height > box.Y + 0.5f)
            faults.Add($"{where}: \"{text}\" takes {result.Lines} lines, {result.Height:0.#} high in a rect {box.Y:0} high");
    }

    private static string Path(SceneObject o) => o.Transform.Parent is { } parent ? Path(parent.SceneObject) + "/" + o.Name : o.Name;
}
