using Stepwise.Game.Tests.Fixtures;

namespace Stepwise.Game.Tests;

/// <summary>
/// The test assembly's entry point. Test runners never call it; the crash test starts this assembly as a program
/// ("save-loop CONTENT DATA") to have a real process to kill while it saves.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args is ["save-loop", var content, var data])
            return SaveLoop.Run(content, data);
        Console.Error.WriteLine("usage: Stepwise.Game.Tests save-loop CONTENT_DIR DATA_DIR");
        return 2;
    }
}
