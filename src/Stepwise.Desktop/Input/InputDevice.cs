using System.Numerics;
using Raylib_cs;
using Stepwise.Engine.Input;

namespace Stepwise.Desktop.Input;

/// <summary>
/// Reads the keyboard, mouse and first gamepad once per frame and writes what changed into the engine's input
/// state: keys by name, pointer buttons (0 primary, 1 secondary, 2 middle), the pointer in pixels from the bottom
/// left, the wheel, gamepad axes. Applies the game's cursor visibility. The only class that reads input from raylib.
/// </summary>
internal sealed class InputDevice
{
    // raylib's keys and gamepad buttons under the engine's names (KeyNames); the rest of input is the engine's.
    private static readonly (KeyboardKey Key, string Name)[] Keys = BuildKeys();

    private static readonly Dictionary<int, int> KeyIndex = BuildKeyIndex();

    private static readonly (GamepadButton Button, string Name)[] Buttons =
    [
        (GamepadButton.LeftFaceUp, "gamepad up"), (GamepadButton.LeftFaceRight, "gamepad right"),
        (GamepadButton.LeftFaceDown, "gamepad down"), (GamepadButton.LeftFaceLeft, "gamepad left"),
        (GamepadButton.RightFaceUp, "gamepad y"), (GamepadButton.RightFaceRight, "gamepad b"),
        (GamepadButton.RightFaceDown, "gamepad a"), (GamepadButton.RightFaceLeft, "gamepad x"),
        (GamepadButton.LeftTrigger1, "gamepad lb"), (GamepadButton.LeftTrigger2, "gamepad lt"),
        (GamepadButton.RightTrigger1, "gamepad rb"), (GamepadButton.RightTrigger2, "gamepad rt"),
        (GamepadButton.MiddleLeft, "gamepad back"), (GamepadButton.Middle, "gamepad guide"),
        (GamepadButton.MiddleRight, "gamepad start"), (GamepadButton.LeftThumb, "gamepad left stick"),
        (GamepadButton.RightThumb, "gamepad right stick"),
    ];

    private static readonly (GamepadAxis Axis, string Name, float Sign)[] Axes =
    [
        (GamepadAxis.LeftX, "left x", 1f), (GamepadAxis.LeftY, "left y", -1f),
        (GamepadAxis.RightX, "right x", 1f), (GamepadAxis.RightY, "right y", -1f),
        (GamepadAxis.LeftTrigger, "left trigger", 1f), (GamepadAxis.RightTrigger, "right trigger", 1f),
    ];

    private readonly bool[] keyDown = new bool[Keys.Length];
    private readonly bool[] buttonDown = new bool[Buttons.Length];
    private readonly bool[] pointerDown = new bool[3];
    private Vector2 lastPointer = new(float.NaN);
    private bool gamepadWasPresent;

    /// <summary>The names this table gives the keyboard's keys: those of <see cref="KeyNames.Keyboard"/>.</summary>
    public static IEnumerable<string> KeyboardNames
    {
        get
        {
            foreach (var (_, name) in Keys)
                yield return name;
        }
    }

    /// <summary>True in the frame the player pressed Alt+Enter (full screen or back; F11 is read from the game's keys).</summary>
    public bool FullscreenToggleRequested { get; private set; }

    /// <summary>
    /// Writes this frame's changes into <paramref name="input"/>. <paramref name="renderHeight"/> and
    /// <paramref name="pixelScale"/> turn raylib's top-left screen units into pixels from the bottom left.
    /// </summary>
    public void Poll(InputState input, int renderHeight, Vector2 pixelScale)
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        FullscreenToggleRequested = false;
        // Every press since the last poll, in order, from raylib's queue: a key pressed and let go between two polls
        // is there though it no longer reads as down, and one pressed twice is there twice.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            if (!KeyIndex.TryGetValue(code, out var i))
                continue;
            // Alt+Enter belongs to the window: the game does not see that Enter.
            if (alt && Keys[i].Key == KeyboardKey.Enter)
            {
                FullscreenToggleRequested = true;
                continue;
            }
            // Down already: it was let go and pressed again since the last poll.
            if (keyDown[i])
                input.KeyUp(Keys[i].Name);
            input.KeyDown(Keys[i].Name);
            keyDown[i] = true;
        }

        // Then the held state settles each key: released keys go up (after their presses above), and a press the
        // queue had no room for still goes down.
        for (var i = 0; i < Keys.Length; i++)
        {
            var (key, name) = Keys[i];
            var down = Raylib.IsKeyDown(key);
            if (down == keyDown[i] || (down && alt && key == KeyboardKey.Enter))
                continue;
            keyDown[i] = down;
            if (down)
                input.KeyDown(name);
            else
                input.KeyUp(name);
        }

        var mouse = Raylib.GetMousePosition();
        // Only real movement is written, so a pointer placed by an input script stays where the script put it.
        // Before the buttons, so a press is placed where the pointer is now.
        if (mouse != lastPointer)
        {
            lastPointer = mouse;
            input.MovePointer(new Vector2(mouse.X * pixelScale.X, renderHeight - mouse.Y * pixelScale.Y));
        }

        // Every press and release since the last poll, in order, where the queue in front of raylib's handler is
        // installed: a click whose press and release came in one poll is there though the button no longer reads
        // as down.
        var changes = MouseButtonQueue.Pending;
        for (var i = 0; i < changes.Count; i++)
        {
            var (b, down) = changes[i];
            if (b >= 0 && b < pointerDown.Length)
                SetPointer(input, b, down);
        }
        MouseButtonQueue.Clear();

        // Then the state settles each button (and is all there is without the queue).
        for (var b = 0; b < pointerDown.Length; b++)
        {
            var button = (MouseButton)b;
            SetPointer(input, b, Raylib.IsMouseButtonDown(button) || Raylib.IsMouseButtonPressed(button));
        }

        var wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f)
            input.Scroll(wheel);

        PollGamepad(input);
    }

    private void SetPointer(InputState input, int button, bool down)
    {
        if (down == pointerDown[button])
            return;
        pointerDown[button] = down;
        if (down)
            input.PointerDown(button);
        else
            input.PointerUp(button);
    }

    private void PollGamepad(InputState input)
    {
        var present = Raylib.IsGamepadAvailable(0);
        if (!present)
        {
            if (gamepadWasPresent)
                ReleaseGamepad(input);
            gamepadWasPresent = false;
            return;
        }

        gamepadWasPresent = true;
        for (var i = 0; i < Buttons.Length; i++)
        {
            var (button, name) = Buttons[i];
            var down = Raylib.IsGamepadButtonDown(0, button);
            if (down == buttonDown[i])
                continue;
            buttonDown[i] = down;
            if (down)
                input.KeyDown(name);
            else
                input.KeyUp(name);
        }

        var count = Raylib.GetGamepadAxisCount(0);
        for (var i = 0; i < Axes.Length; i++)
        {
            var (axis, name, sign) = Axes[i];
            if ((int)axis < count)
                input.SetGamepadAxis(name, Raylib.GetGamepadAxisMovement(0, axis) * sign);
        }
    }

    private void ReleaseGamepad(InputState input)
    {
        for (var i = 0; i < Buttons.Length; i++)
        {
            if (buttonDown[i])
                input.KeyUp(Buttons[i].Name);
            buttonDown[i] = false;
        }

        foreach (var (_, name, _) in Axes)
            input.SetGamepadAxis(name, 0f);
    }

    private static Dictionary<int, int> BuildKeyIndex()
    {
        var index = new Dictionary<int, int>();
        for (var i = 0; i < Keys.Length; i++)
            index.TryAdd((int)Keys[i].Key, i);
        return index;
    }

    private static (KeyboardKey, string)[] BuildKeys()
    {
        var keys = new List<(KeyboardKey, string)>();
        for (var c = 'a'; c <= 'z'; c++)
            keys.Add((KeyboardKey.A + (c - 'a'), c.ToString()));
        for (var d = 0; d <= 9; d++)
        {
            keys.Add((KeyboardKey.Zero + d, d.ToString(System.Globalization.CultureInfo.InvariantCulture)));
            keys.Add((KeyboardKey.Kp0 + d, $"[{d}]"));
        }

        for (var f = 1; f <= 12; f++)
            keys.Add((KeyboardKey.F1 + (f - 1), $"f{f}"));
        keys.AddRange(
        [
            (KeyboardKey.Space, "space"), (KeyboardKey.Enter, "return"), (KeyboardKey.Escape, "escape"),
            (KeyboardKey.Backspace, "backspace"), (KeyboardKey.Tab, "tab"), (KeyboardKey.Delete, "delete"),
            (KeyboardKey.Insert, "insert"), (KeyboardKey.Home, "home"), (KeyboardKey.End, "end"),
            (KeyboardKey.PageUp, "page up"), (KeyboardKey.PageDown, "page down"),
            (KeyboardKey.Up, "up"), (KeyboardKey.Down, "down"), (KeyboardKey.Left, "left"), (KeyboardKey.Right, "right"),
            (KeyboardKey.LeftShift, "left shift"), (KeyboardKey.RightShift, "right shift"),
            (KeyboardKey.LeftControl, "left ctrl"), (KeyboardKey.RightControl, "right ctrl"),
            (KeyboardKey.LeftAlt, "left alt"), (KeyboardKey.RightAlt, "right alt"),
            (KeyboardKey.LeftSuper, "left cmd"), (KeyboardKey.RightSuper, "right cmd"),
            (KeyboardKey.CapsLock, "caps lock"), (KeyboardKey.ScrollLock, "scroll lock"), (KeyboardKey.NumLock, "numlock"),
            (KeyboardKey.PrintScreen, "print"), (KeyboardKey.Pause, "pause"), (KeyboardKey.KeyboardMenu, "menu"),
            (KeyboardKey.Apostrophe, "'"), (KeyboardKey.Comma, ","), (KeyboardKey.Minus, "-"), (KeyboardKey.Period, "."),
            (KeyboardKey.Slash, "/"), (KeyboardKey.Semicolon, ";"), (KeyboardKey.Equal, "="),
            (KeyboardKey.LeftBracket, "["), (KeyboardKey.Backslash, "\\"), (KeyboardKey.RightBracket, "]"),
            (KeyboardKey.Grave, "`"),
            (KeyboardKey.KpDecimal, "[.]"), (KeyboardKey.KpDivide, "[/]"), (KeyboardKey.KpMultiply, "[*]"),
            (KeyboardKey.KpSubtract, "[-]"), (KeyboardKey.KpAdd, "[+]"), (KeyboardKey.KpEnter, "enter"),
            (KeyboardKey.KpEqual, "equals"),
        ]);
        return [.. keys];
    }
}
