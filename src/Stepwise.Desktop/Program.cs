using Stepwise.Desktop;
using Stepwise.Desktop.Input;

// The game's entry point: the window, the engine and the game's components. Exit codes: 0 done, 1 an error
// (with --fail-on-error: any error logged), 2 a bad command line or input script.
try
{
    var options = DesktopOptions.Parse(args);
    if (options.Help)
    {
        Console.WriteLine(DesktopOptions.Usage);
        return 0;
    }

    return DesktopApp.Run(options);
}
catch (OptionsException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    Console.Error.WriteLine(DesktopOptions.Usage);
    return 2;
}
catch (InputScriptException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    return 2;
}
