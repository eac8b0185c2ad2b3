namespace Stepwise.Desktop.Input;

/// <summary>
/// The names the desktop gives keys, gamepad buttons and gamepad axes, as the engine's input state and the
/// content's input file spell them: lower case, words separated by a space.
/// </summary>
internal static class KeyNames
{
    /// <summary>Gamepad buttons, fed to the engine as keys (the first gamepad only).</summary>
    public static readonly string[] GamepadButtons =
    [
        "gamepad up", "gamepad right", "gamepad down", "gamepad left",
        "gamepad y", "gamepad b", "gamepad a", "gamepad x",
        "gamepad lb", "gamepad lt", "gamepad rb", "gamepad rt",
        "gamepad back", "gamepad guide", "gamepad start", "gamepad left stick", "gamepad right stick",
    ];

    /// <summary>Gamepad axes in [-1, 1]; the sticks' "y" axes are positive upwards.</summary>
    public static readonly string[] GamepadAxes = ["left x", "left y", "right x", "right y", "left trigger", "right trigger"];

    private static HashSet<string>? all;

    /// <summary>Every key name a binding or an input script may use (keyboard and gamepad buttons).</summary>
    public static IReadOnlySet<string> All => all ??= Build();

    public static bool IsKey(string name) => All.Contains(name);

    public static bool IsGamepadAxis(string name) => Array.IndexOf(GamepadAxes, name) >= 0;

    private static HashSet<string> Build()
    {
        var set = new HashSet<string>(StringComparer.Ordinal);
        foreach (var name in InputDevice.KeyboardNames)
            set.Add(name);
        foreach (var name in GamepadButtons)
            set.Add(name);
        return set;
    }
}
