namespace Stepwise.Engine.Input;

/// <summary>
/// The names of keys, gamepad buttons and gamepad axes, as the input state, the content's input file and input
/// scripts spell them: lower case, words separated by a space. A front end maps its own keys onto these names.
/// </summary>
public static class KeyNames
{
    /// <summary>
    /// The keyboard's keys: "a".."z", "0".."9", the keypad's "[0]".."[9]", "f1".."f12", and the named keys below.
    /// The keypad's Enter is "enter"; the main Enter is "return".
    /// </summary>
    public static readonly IReadOnlyList<string> Keyboard = BuildKeyboard();

    /// <summary>Gamepad buttons, fed to the engine as keys (the first gamepad only).</summary>
    public static readonly IReadOnlyList<string> GamepadButtons =
    [
        "gamepad up", "gamepad right", "gamepad down", "gamepad left",
        "gamepad y", "gamepad b", "gamepad a", "gamepad x",
        "gamepad lb", "gamepad lt", "gamepad rb", "gamepad rt",
        "gamepad back", "gamepad guide", "gamepad start", "gamepad left stick", "gamepad right stick",
    ];

    /// <summary>Gamepad axes in [-1, 1]; the sticks' "y" axes are positive upwards.</summary>
    public static readonly IReadOnlyList<string> GamepadAxes = ["left x", "left y", "right x", "right y", "left trigger", "right trigger"];

    private static readonly HashSet<string> AllKeys = [.. Keyboard, .. GamepadButtons];

    /// <summary>Every key name a binding or an input script may use (keyboard and gamepad buttons).</summary>
    public static IReadOnlySet<string> All => AllKeys;

    /// <summary>True for a keyboard key's or gamepad button's name.</summary>
    public static bool IsKey(string name) => AllKeys.Contains(name);

    /// <summary>
    /// True for a key's name or a chord: a key after one or more of the modifiers "ctrl+", "shift+", "alt+", "cmd+"
    /// (each once, in any order), as "ctrl+z" or "ctrl+shift+z". A chord is pressed when its key goes down while its
    /// modifiers are held (either side's key counts).
    /// </summary>
    public static bool IsKeyOrChord(string name) => TryParseChord(name, out _, out var key) && IsKey(key);

    /// <summary>
    /// Splits a binding into its modifiers (<see cref="ChordModifiers"/> flags) and its key; false when a modifier
    /// repeats. A plain key gives no modifiers. The key is not checked.
    /// </summary>
    public static bool TryParseChord(string binding, out ChordModifiers modifiers, out string key)
    {
        modifiers = ChordModifiers.None;
        key = binding;
        while (true)
        {
            var found = ChordModifiers.None;
            foreach (var (prefix, flag) in ModifierPrefixes)
            {
                if (key.StartsWith(prefix, StringComparison.Ordinal) && key.Length > prefix.Length)
                {
                    found = flag;
                    key = key[prefix.Length..];
                    break;
                }
            }
            if (found == ChordModifiers.None)
                return true;
            if ((modifiers & found) != 0)
                return false;
            modifiers |= found;
        }
    }

    /// <summary>The keys that hold each modifier of a chord.</summary>
    public static readonly IReadOnlyList<(ChordModifiers Modifier, string Left, string Right)> ModifierKeys =
    [
        (ChordModifiers.Ctrl, "left ctrl", "right ctrl"),
        (ChordModifiers.Shift, "left shift", "right shift"),
        (ChordModifiers.Alt, "left alt", "right alt"),
        (ChordModifiers.Cmd, "left cmd", "right cmd"),
    ];

    private static readonly (string Prefix, ChordModifiers Flag)[] ModifierPrefixes =
    [
        ("ctrl+", ChordModifiers.Ctrl), ("shift+", ChordModifiers.Shift), ("alt+", ChordModifiers.Alt), ("cmd+", ChordModifiers.Cmd),
    ];

    /// <summary>True for a gamepad axis's name.</summary>
    public static bool IsGamepadAxis(string name)
    {
        foreach (var axis in GamepadAxes)
        {
            if (axis == name)
                return true;
        }
        return false;
    }

    private static string[] BuildKeyboard()
    {
        var keys = new List<string>();
        for (var c = 'a'; c <= 'z'; c++)
            keys.Add(c.ToString());
        for (var d = 0; d <= 9; d++)
        {
            keys.Add(d.ToString(System.Globalization.CultureInfo.InvariantCulture));
            keys.Add($"[{d}]");
        }

        for (var f = 1; f <= 12; f++)
            keys.Add($"f{f}");
        keys.AddRange(
        [
            "space", "return", "escape", "backspace", "tab", "delete", "insert", "home", "end", "page up", "page down",
            "up", "down", "left", "right",
            "left shift", "right shift", "left ctrl", "right ctrl", "left alt", "right alt", "left cmd", "right cmd",
            "caps lock", "scroll lock", "numlock", "print", "pause", "menu",
            "'", ",", "-", ".", "/", ";", "=", "[", "\\", "]", "`",
            "[.]", "[/]", "[*]", "[-]", "[+]", "enter", "equals",
        ]);
        return [.. keys];
    }
}
