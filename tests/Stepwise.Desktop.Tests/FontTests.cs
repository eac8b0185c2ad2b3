/*
 * Checks the shipped fonts from glyph lookup to finished texts: which characters the regular and
 * bold faces cover, how metrics scale, how glyphs are packed into the atlas, and whether the
 * shipped texts can be drawn. The tests share one FontFamily, loaded once and only read. The last
 * test walks CSV tables, scenes and templates through CheckLabels and Check, which gather missing
 * characters in one set so that a single failure lists them together.
 */
using System.Text;
using Stepwise.Desktop.Text;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;

namespace Stepwise.Desktop.Tests;

public class FontTests
{
    /// <summary>
    /// Loaded by the static initializer, so a font folder that cannot be read fails the tests of
    /// this class together, not one of them.
    /// </summary>
    private static readonly FontFamily Family = FontFamily.Load(RepoContent.Fonts);

    [Theory]
    [InlineData('A')]
    [InlineData('é')]
    [InlineData('Ł')]
    [InlineData('Ж')]
    [InlineData('…')]
    [InlineData('←')]
    [InlineData('↓')]
    [InlineData('∞')]
    [InlineData('×')]
    public void The_shipped_faces_have_the_symbols_and_scripts_the_texts_use(char c)
    {
        Assert.True(Family.Regular.Has(c), $"regular lacks U+{(int)c:X4}");
        Assert.True(Family.Bold.Has(c), $"bold lacks U+{(int)c:X4}");
        Assert.True(Family.Has(c, false) && Family.Has(c, true));
        Assert.True(Family.Advance(c, false, 20f) > 0f);
    }

    /// <summary>
    /// The check mark is missing from the face yet reported by the family, because SyntheticGlyphs
    /// draws it. The list of code points to load may hold only characters that one of the two can
    /// draw.
    /// </summary>
    [Fact]
    public void The_check_mark_the_face_lacks_is_drawn_by_hand_and_everything_else_missing_stays_out()
    {
        Assert.False(Family.Regular.Has(SyntheticGlyphs.CheckMark));
        Assert.True(Family.Has(SyntheticGlyphs.CheckMark, false));
        Assert.Contains(SyntheticGlyphs.CheckMark, Family.RegularCodepoints);
        Assert.All(Family.RegularCodepoints, c => Assert.True(Family.Regular.Has(c) || SyntheticGlyphs.Covers(c), $"U+{c:X4} is loaded but drawable by neither"));

        var mark = SyntheticGlyphs.Render(SyntheticGlyphs.CheckMark, 32f, bold: false);
        // Full coverage somewhere proves that the strokes have a solid core and are not just faint
        // edges.
        Assert.Contains(mark.Coverage, b => b == 255);
        // The right edge may pass the advance by up to 2 pixels, while the left edge may not start
        // before 0.
        Assert.True(mark.Left >= 0f && mark.Left + mark.Width <= mark.Advance + 2f, "the mark stays within its advance");
    }

    [Fact]
    public void Metrics_follow_the_face_at_any_size()
    {
        // Liberation Sans: 2048 units an em; "M" is 1706 units wide, ascender 1854, descender -434, gap 67.
        Assert.Equal(2048, Family.Regular.UnitsPerEm);
        // Design units become pixels by size / units per em: 1706 * 20 / 2048 is about 16.66. The
        // last argument is the number of decimal places compared.
        Assert.Equal(1706f * 20f / 2048f, Family.Regular.Advance('M', 20f), 3);
        Assert.Equal(1854f / 2048f * 40f, Family.Ascent(40f), 3);
        // The descender is stored as a negative number, so its size is added: 1854 + 434 + 67 =
        // 2355 units, about 46 pixels at size 40.
        Assert.Equal((1854f + 434f + 67f) / 2048f * 40f, Family.LineHeight(40f), 3);
        Assert.True(Family.Advance('r', true, 20f) > Family.Advance('r', false, 20f), "bold takes its own advances");
    }

    [Fact]
    public void A_file_that_is_not_a_font_is_named_in_the_error()
    {
        var e = Assert.Throws<InvalidDataException>(() => FontFile.Parse("content/resources/Fonts/broken.ttf", Encoding.ASCII.GetBytes("not a font at all")));

        Assert.StartsWith("content/resources/Fonts/broken.ttf: expected a TrueType font", e.Message);
    }

    [Fact]
    public void Atlas_places_glyphs_inside_the_texture_without_overlapping()
    {
        var sizes = new List<(int, int)>();
        // The remainders give a repeatable mix of widths from 3 to 42 and heights from 5 to 54,
        // enough to fill many rows of a texture 256 wide.
        for (var i = 0; i < 300; i++)
            sizes.Add((3 + (i * 7 % 40), 5 + (i * 13 % 50)));
        // A glyph without pixels, as a space has, must still get a place inside the texture, but
        // may lie closer to others than the padding.
        sizes.Add((0, 0));

        var places = AtlasPacker.Pack(sizes, 256, FontAtlas.Padding, out var height);

        for (var i = 0; i < sizes.Count; i++)
        {
            var (w, h) = sizes[i];
            var (x, y) = places[i];
            Assert.True(x >= FontAtlas.Padding && x + w + FontAtlas.Padding <= 256 && y >= FontAtlas.Padding && y + h + FontAtlas.Padding <= height);
            for (var j = 0; j < i; j++)
            {
                var (w2, h2) = sizes[j];
                var (x2, y2) = places[j];
                // Two boxes are apart when the padding fits between them on at least one side;
                // sharing a row or a column is fine. With j < i each pair is tested once.
                var apart = x + w + FontAtlas.Padding <= x2 || x2 + w2 + FontAtlas.Padding <= x || y + h + FontAtlas.Padding <= y2 || y2 + h2 + FontAtlas.Padding <= y;
                Assert.True(apart || w == 0 || w2 == 0, $"glyphs {i} and {j} are closer than the padding");
            }
        }
    }

    /// <summary>
    /// Every character of every shipped text must be loaded: a missing one draws as "?". Texts are the CSV tables
    /// under content/resources and the labels of every scene and template, as loaded (rich-text tags removed).
    /// </summary>
    [Fact]
    public void Every_character_of_the_shipped_texts_has_a_glyph()
    {
        // The set drops repeats of the same character in the same place, and ordinal order keeps
        // the failure text the same from run to run.
        var missing = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var csv in Directory.EnumerateFiles(Path.Combine(RepoContent.Root, "resources"), "*.csv", SearchOption.AllDirectories))
        {
            // Translations are shown in either face: a label may set them in bold.
            Check(File.ReadAllText(csv), false, Path.GetRelativePath(RepoContent.Root, csv), missing);
            Check(File.ReadAllText(csv), true, Path.GetRelativePath(RepoContent.Root, csv), missing);
        }

        using var host = new HeadlessHost(RepoContent.Root, assemblies: [GameAssembly.Assembly]);
        var engine = host.Engine;
        var checkedTexts = 0;
        foreach (var scene in engine.Content!.SceneNames())
        {
            engine.Scenes.LoadScene(scene);
            foreach (var root in engine.Scenes.ActiveScene.Roots)
                checkedTexts += CheckLabels(root, $"scenes/{scene}.yaml", missing);
        }
        var templates = engine.Content!.TemplatesFolder;
        foreach (var file in Directory.EnumerateFiles(templates, "*.yaml", SearchOption.AllDirectories))
        {
            // GetTemplate takes the path relative to the templates folder, without extension and
            // with forward slashes, so "a\b.yaml" becomes "a/b".
            var path = Path.ChangeExtension(Path.GetRelativePath(templates, file), null).Replace('\\', '/');
            checkedTexts += CheckLabels(engine.GetTemplate(path).Root, $"templates/{path}.yaml", missing);
        }

        // Without this count the test would also pass if no label were found at all.
        Assert.True(checkedTexts > 10, "the main menu's labels were read");
        Assert.True(missing.Count == 0, string.Join("\n", missing));
    }

    /// <summary>
    /// Returns the number of labels on this object and everything below it. Hidden children are
    /// visited too, since their texts may be shown later.
    /// </summary>
    private static int CheckLabels(SceneObject o, string file, SortedSet<string> missing)
    {
        var count = 0;
        foreach (var c in o.Components)
        {
            if (c is not Engine.Interface.Text label)
                continue;
            count++;
            // Each run carries its own weight, so a bold word inside a regular label is looked up
            // in the bold face.
            foreach (var run in label.Runs)
                Check(run.Text, run.Bold, $"{file} ('{o.Name}')", missing);
        }
        for (var i = 0; i < o.Transform.ChildCount; i++)
            count += CheckLabels(o.Transform.GetChild(i).SceneObject, file, missing);
        return count;
    }

    private static void Check(string text, bool bold, string where, SortedSet<string> missing)
    {
        // Runes join surrogate pairs, so a character above U+FFFF is looked up once by its full
        // code point and not as two halves.
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value is '\n' or '\r' or '\t')
                continue;
            if (!Family.Has(rune.Value, bold))
                missing.Add($"{where}: \"{rune}\" (U+{rune.Value:X4}{(bold ? ", bold" : "")}) is not in the loaded glyphs");
        }
    }
}
