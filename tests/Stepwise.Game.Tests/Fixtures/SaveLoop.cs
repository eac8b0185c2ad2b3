using System.Globalization;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Scenes;
using Stepwise.Game.Core;
using Stepwise.Game.Data;

namespace Stepwise.Game.Tests.Fixtures;

/// <summary>
/// Changes all three records in every frame, frame after frame, until killed: frame n sets the user's fragments and
/// the visions to n and gives level 0 (n mod 4) + 1 fragments with the first one earned. After each frame (whose end
/// writes the preferences file) it prints "saved n".
/// </summary>
public static class SaveLoop
{
    /// <summary>Writes the content folder the loop runs on.</summary>
    public static void WriteContent(string root)
    {
        Directory.CreateDirectory(Path.Combine(root, "assets"));
        File.WriteAllText(Path.Combine(root, "assets", "user.yaml"), Assets.User);
        File.WriteAllText(Path.Combine(root, "assets", "inventory.yaml"), Assets.Inventory(3));
        File.WriteAllText(Path.Combine(root, "assets", "progress.yaml"), Assets.Progress(1, 2));
    }

    /// <summary>The number of fragments the loop gives level 0 in frame <paramref name="n"/>.</summary>
    public static int FragmentsOf(int n) => (n % 4) + 1;

    public static int Run(string content, string data)
    {
        using var host = new HeadlessHost(content, data, [GameAssembly.Assembly]);
        var user = host.Engine.GetAsset<User>("user");
        var inventory = host.Engine.GetAsset<Inventory>("inventory");
        var progress = host.Engine.GetAsset<Progress>("progress");
        for (var n = 1; ; n++)
        {
            user.Fragment = n;
            inventory.Vision = n;
            var flags = new bool[FragmentsOf(n)];
            flags[0] = true;
            progress.FragmentCount(0, flags.Length);
            progress.SetFragments(0, flags);
            progress.SetLevelCompleted(0);
            host.Step();
            Console.Out.WriteLine("saved " + n.ToString(CultureInfo.InvariantCulture));
            Console.Out.Flush();
        }
    }
}
