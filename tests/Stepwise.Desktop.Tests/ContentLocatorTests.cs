/*
 * Builds a throwaway folder tree with a checkout and an unpacked game side by side, each holding a
 * content folder, and asks ContentLocator.Resolve which one wins. Content beside the program is
 * preferred over content above the working directory, and a program with none beside it finds the
 * nearest by climbing from its own folder.
 */
namespace Stepwise.Desktop.Tests;

public class ContentLocatorTests
{
    [Fact]
    public void An_unpacked_game_plays_its_own_content_even_when_started_inside_a_checkout()
    {
        var root = Directory.CreateTempSubdirectory("stepwise-locate-").FullName;
        try
        {
            var checkout = Path.Combine(root, "checkout");
            var package = Path.Combine(root, "stepwise");
            Directory.CreateDirectory(Path.Combine(checkout, "content"));
            File.WriteAllText(Path.Combine(checkout, "content", "build.yaml"), "scenes: []\n");
            Directory.CreateDirectory(Path.Combine(package, "content"));
            File.WriteAllText(Path.Combine(package, "content", "build.yaml"), "scenes: []\n");
            var working = Directory.CreateDirectory(Path.Combine(checkout, "src")).FullName;

            Assert.Equal(Path.Combine(package, "content"), ContentLocator.Resolve(null, working, package));
            // A build in a checkout has no content beside it: the checkout's, found above.
            var build = Directory.CreateDirectory(Path.Combine(checkout, "bin", "Release")).FullName;
            // The working directory is now root, which has no content folder, so the answer can
            // come only from climbing out of bin/Release to checkout.
            Assert.Equal(Path.Combine(checkout, "content"), ContentLocator.Resolve(null, root, build));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
