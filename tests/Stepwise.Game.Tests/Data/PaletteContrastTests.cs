using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Saving;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Data;
using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests.Data;

/// <summary>
/// The shipped colour-blind-safe palette, read through the settings as the game applies it: every pair of board
/// elements a player must tell apart stays apart (CIELAB difference of at least 20) under normal vision and under
/// simulated protanopia, deuteranopia and tritanopia (full-severity matrices of Machado, Oliveira and Fernandes, 2009,
/// in linear RGB), and differs in lightness by at least 10 in each, so that it never rests on hue alone.
/// Translucent water is seen over the ground it lies on. The level menu's marks of a level's state are held to the
/// same against what they lie on.
/// </summary>
public class PaletteContrastTests : IDisposable
{
    private const double MinimumDifference = 20;
    private const double MinimumLightness = 10;

    private static readonly string[] Tiles = ["mat goal", "mat reverser", "mat teleporter", "mat water"];
    private static readonly string[] Grounds = ["mat ground", "mat ground alt"];
    private static readonly string[] Blocks = ["mat path", "mat movable", "mat obstacle", "mat laser", "mat cube"];

    private static readonly (string Name, double[,] Matrix)[] Visions =
    [
        ("normal", new double[,] { { 1, 0, 0 }, { 0, 1, 0 }, { 0, 0, 1 } }),
        ("protanopia", new[,] { { 0.152286, 1.052583, -0.204868 }, { 0.114503, 0.786281, 0.099216 }, { -0.003882, -0.048116, 1.051998 } }),
        ("deuteranopia", new[,] { { 0.367322, 0.860646, -0.227968 }, { 0.280085, 0.672501, 0.047413 }, { -0.011820, 0.042940, 0.968881 } }),
        ("tritanopia", new[,] { { 1.255528, -0.076749, -0.178779 }, { -0.078411, 0.930809, 0.147602 }, { 0.004733, 0.691367, 0.303900 } }),
    ];

    private readonly HeadlessHost host = new(RepoContent.Root, assemblies: [GameAssembly.Assembly]);

    public void Dispose() => host.Dispose();

    /// <summary>Tiles against the ground and each other; blocks at the cube's height against the ground and each other; marks against their bodies.</summary>
    public static TheoryData<string, string> Pairs()
    {
        var pairs = new TheoryData<string, string>();
        foreach (var tile in Tiles)
        {
            foreach (var ground in Grounds)
                pairs.Add(tile, ground);
        }
        for (var i = 0; i < Tiles.Length; i++)
        {
            for (var j = i + 1; j < Tiles.Length; j++)
                pairs.Add(Tiles[i], Tiles[j]);
        }
        foreach (var block in Blocks)
        {
            foreach (var ground in Grounds)
                pairs.Add(block, ground);
        }
        for (var i = 0; i < Blocks.Length; i++)
        {
            for (var j = i + 1; j < Blocks.Length; j++)
                pairs.Add(Blocks[i], Blocks[j]);
        }
        // Each mark against the body it is drawn on.
        pairs.Add("mat goal mark", "mat goal");
        foreach (var body in new[] { "mat reverser", "mat movable", "mat cube" })
            pairs.Add("mat mark", body);
        return pairs;
    }

    [Theory]
    [MemberData(nameof(Pairs))]
    public void The_safe_palette_keeps_each_pair_apart_in_every_vision_and_in_lightness(string a, string b)
    {
        Settings.Of(host.Engine)!.SafePalette = true;

        var faults = Faults(a, b);

        Assert.True(faults.Count == 0, $"{a} and {b}: {string.Join("; ", faults)}");
    }

    [Theory]
    [InlineData("mat movable", "mat ground")]
    [InlineData("mat water", "mat ground")]
    [InlineData("mat path", "mat obstacle")]
    public void The_authored_colours_leave_pairs_apart_by_hue_only(string a, string b)
    {
        // Without the palette: what the check is there to catch.
        Assert.NotEmpty(Faults(a, b));
    }

    [Fact]
    public void Turning_the_palette_on_and_off_swaps_the_materials_and_gives_the_authored_colours_back()
    {
        var goal = host.Engine.GetAsset<Material>("mat goal");
        var authored = goal.color;
        var palette = host.Engine.GetAsset<Palette>(Settings.SafePaletteAsset);
        var safe = Array.Find(palette.entries, e => e.material == "mat goal").color;
        var settings = Settings.Of(host.Engine)!;

        settings.SafePalette = true;
        Assert.Equal(safe, goal.color);

        settings.SafePalette = false;
        Assert.Equal(authored, goal.color);
        Assert.Contains("\"safePalette\":false", host.Engine.Prefs.GetString(Settings.Key), StringComparison.Ordinal);
    }

    /// <summary>The level menu's marks of a level's state against what they lie on (paths under "Menu/Pager/Strip/Page 1/Grid").</summary>
    public static TheoryData<string, string> InterfacePairs() => new()
    {
        { "lvl 0/Done", "lvl 0" },
        { "lvl 0/Done/Check", "lvl 0/Done" },
        { "lvl 2/New", "lvl 2" },
        { "lvl 2/New/Label", "lvl 2/New" },
        { "lvl 3/Lock/Label", "lvl 3/Lock" },
        { "lvl 1/Share/Fill", "lvl 1/Share" },
    };

    [Theory]
    [MemberData(nameof(InterfacePairs))]
    public void The_level_menus_state_marks_stand_out_in_every_vision_and_in_lightness(string mark, string under)
    {
        var progress = host.Engine.GetAsset<Progress>("Progress");
        progress.SetLevelCompleted(0);
        progress.SetLevelCompleted(1);
        host.Engine.Scenes.LoadScene("level menu");
        host.Step(5);
        var grid = host.Engine.Find("Menu")!.Transform.Find("Pager/Strip/Page 1/Grid")!;

        var faults = Faults(Shown(grid, mark), Shown(grid, under));

        Assert.True(faults.Count == 0, $"{mark} on {under}: {string.Join("; ", faults)}");
    }

    // An interface colour as seen: a translucent one over the plate of the level button it belongs to.
    private static (double R, double G, double B) Shown(Transform grid, string path)
    {
        var o = grid.Find(path)!.SceneObject;
        var c = o.GetComponent<Graphic>()?.color ?? o.GetComponentInChildren<Graphic>()!.color;
        if (c.a >= 1f)
            return (c.r, c.g, c.b);
        var plate = grid.Find(path[..path.IndexOf('/', StringComparison.Ordinal)])!.SceneObject.GetComponent<Graphic>()!.color;
        return (c.a * c.r + (1 - c.a) * plate.r, c.a * c.g + (1 - c.a) * plate.g, c.a * c.b + (1 - c.a) * plate.b);
    }

    private List<string> Faults(string a, string b) => Faults(Seen(a), Seen(b));

    private static List<string> Faults((double R, double G, double B) a, (double R, double G, double B) b)
    {
        var faults = new List<string>();
        foreach (var (vision, matrix) in Visions)
        {
            var labA = Lab(Simulate(a, matrix));
            var labB = Lab(Simulate(b, matrix));
            var difference = Math.Sqrt(Square(labA.L - labB.L) + Square(labA.A - labB.A) + Square(labA.B - labB.B));
            var lightness = Math.Abs(labA.L - labB.L);
            if (difference < MinimumDifference || lightness < MinimumLightness)
                faults.Add($"{vision}: difference {difference:0.#}, lightness {lightness:0.#}");
        }
        return faults;
    }

    // A translucent material is seen over the ground below it.
    private (double R, double G, double B) Seen(string material)
    {
        var c = host.Engine.GetAsset<Material>(material).color;
        if (c.a >= 1f)
            return (c.r, c.g, c.b);
        var under = host.Engine.GetAsset<Material>("mat ground").color;
        return (c.a * c.r + (1 - c.a) * under.r, c.a * c.g + (1 - c.a) * under.g, c.a * c.b + (1 - c.a) * under.b);
    }

    private static (double R, double G, double B) Simulate((double R, double G, double B) srgb, double[,] m)
    {
        double r = Linear(srgb.R), g = Linear(srgb.G), b = Linear(srgb.B);
        return (
            Math.Clamp(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b, 0, 1),
            Math.Clamp(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b, 0, 1),
            Math.Clamp(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b, 0, 1));
    }

    private static double Linear(double c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    // Linear sRGB to CIELAB under D65.
    private static (double L, double A, double B) Lab((double R, double G, double B) c)
    {
        var x = (0.4124 * c.R + 0.3576 * c.G + 0.1805 * c.B) / 0.95047;
        var y = 0.2126 * c.R + 0.7152 * c.G + 0.0722 * c.B;
        var z = (0.0193 * c.R + 0.1192 * c.G + 0.9505 * c.B) / 1.08883;
        double F(double t) => t > 0.008856 ? Math.Cbrt(t) : 7.787 * t + 16.0 / 116.0;
        return (116 * F(y) - 16, 500 * (F(x) - F(y)), 200 * (F(y) - F(z)));
    }

    private static double Square(double v) => v * v;
}
