using System.Numerics;

namespace Stepwise.Desktop.Input;

/// <summary>One timed line of an input script.</summary>
/// <param name="Time">Seconds of unscaled game time at which it happens.</param>
/// <param name="Action">What happens.</param>
/// <param name="Key">The key name, for key actions.</param>
/// <param name="Position">Pixels from the bottom left, for pointer actions.</param>
/// <param name="Button">0 primary, 1 secondary, 2 middle, for pointer button actions.</param>
/// <param name="Amount">Notches, for scroll.</param>
/// <param name="File">The PNG to write, for screenshot.</param>
/// <param name="Line">The line of the script it came from.</param>
/// <param name="Target">The scene name or object path, for waits and object clicks.</param>
public readonly record struct ScriptEvent(
    double Time,
    ScriptAction Action,
    string? Key = null,
    Vector2 Position = default,
    int Button = 0,
    float Amount = 0,
    string? File = null,
    int Line = 0,
    string? Target = null);
