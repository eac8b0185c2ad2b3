using System.Numerics;

namespace Stepwise.Engine.Input;

/// <summary>
/// The input of one engine context as of the current frame. Hosts write events between frames (key and pointer
/// presses, pointer moves, wheel); <see cref="BeginFrame"/>, at the start of each frame, turns them into the
/// held, pressed-this-frame and released-this-frame answers that components read.
/// No press is lost between frames: a key or button pressed and released between two frames reads as pressed,
/// held and released in the next one; a key pressed several times counts each time
/// (<see cref="GetKeyDownCount"/>, <see cref="KeyPresses"/>), and the pointer's presses and releases keep their
/// order and positions (<see cref="PointerButtonChanges"/>). <see cref="GetKeyDown"/> stays a yes or no per frame.
/// Virtual buttons count the same way: each press of any of a button's keys or pointer buttons is a press of the
/// button (<see cref="GetButtonDownCount"/>, <see cref="ButtonPresses"/>).
/// A binding may be a chord ("ctrl+z", see <see cref="KeyNames.IsKeyOrChord"/>): it is pressed when its key goes
/// down while its modifiers are held, and held until its key goes up. The most specific binding of a key press wins:
/// the chords of that key whose modifiers are all held and that ask for the most of them take the press, and then
/// the key's plain binding does not see it (Ctrl+Left presses "ctrl+left", not "left"); with no such chord the plain
/// binding takes it as before. Raw key queries (<see cref="GetKey"/>, <see cref="KeyPresses"/>) see every key.
/// Key names are lower case: "a".."z", "0".."9", "space", "return", "escape", "backspace", "tab", "up", "down",
/// "left", "right", "left shift", "left alt", "left ctrl", "f1".."f12", and so on.
/// </summary>
public sealed class InputState
{
    private readonly Dictionary<string, ButtonState> keys = new(StringComparer.Ordinal);
    private readonly ButtonState[] pointerButtons = [new(), new(), new()];
    private static readonly string[] PointerBindings = ["pointer 0", "pointer 1", "pointer 2"];
    private readonly Dictionary<string, VirtualButton> buttons = new(StringComparer.Ordinal);
    // For each key or "pointer N", the virtual buttons it belongs to, in the order they were defined.
    private readonly Dictionary<string, List<string>> buttonsOfBinding = new(StringComparer.Ordinal);
    // For each key, the chord bindings on it ("ctrl+z" under "z") with their modifiers.
    private readonly Dictionary<string, List<(string Binding, ChordModifiers Modifiers)>> chordsOfKey = new(StringComparer.Ordinal);
    private readonly List<string> buttonPresses = [];
    private bool buttonPressesStale = true;
    private readonly Dictionary<string, VirtualAxis> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> gamepadAxes = new(StringComparer.Ordinal);
    private readonly List<Touch> touches = [];
    private readonly List<Touch> pendingTouches = [];
    private List<string> keyPresses = [];
    private List<string> pendingKeyPresses = [];
    private List<PointerButtonChange> pointerChanges = [];
    private List<PointerButtonChange> pendingPointerChanges = [];
    // Keys and pointer buttons ("pointer N") pressed, in order: what the virtual buttons' presses are read from.
    private List<string> bindingPresses = [];
    private List<string> pendingBindingPresses = [];
    private Vector2 pendingPointer;
    private float pendingScroll;

    /// <summary>Pointer position in pixels, origin at the bottom left, y up.</summary>
    public Vector2 PointerPosition { get; private set; }

    /// <summary>Pointer movement since the previous frame, in pixels.</summary>
    public Vector2 PointerDelta { get; private set; }

    /// <summary>Wheel movement this frame, in notches (positive away from the user).</summary>
    public float ScrollDelta { get; private set; }

    /// <summary>Whether the system cursor is shown; the front end applies it.</summary>
    public bool CursorVisible { get; set; } = true;

    /// <summary>Touches of this frame (empty on the desktop unless injected).</summary>
    public IReadOnlyList<Touch> Touches => touches;

    /// <summary>The number of touches this frame.</summary>
    public int TouchCount => touches.Count;

    /// <summary>True while the key is held.</summary>
    public bool GetKey(string name) => keys.TryGetValue(name, out var s) && s.Held;

    /// <summary>True in the frame the key went down (once or more since the previous frame).</summary>
    public bool GetKeyDown(string name) => keys.TryGetValue(name, out var s) && s.Pressed;

    /// <summary>How many times the key went down since the previous frame: 0 when it did not, 2 for a double press.</summary>
    public int GetKeyDownCount(string name) => keys.TryGetValue(name, out var s) ? s.Presses : 0;

    /// <summary>Every key press since the previous frame, in the order they happened; a key pressed twice is here twice.</summary>
    public IReadOnlyList<string> KeyPresses => keyPresses;

    /// <summary>
    /// Every press and release of a pointer button since the previous frame, in the order they happened, each with
    /// the pointer position of its moment: a click shorter than a frame is a press and a release here.
    /// </summary>
    public IReadOnlyList<PointerButtonChange> PointerButtonChanges => pointerChanges;

    /// <summary>True in the frame the key went up.</summary>
    public bool GetKeyUp(string name) => keys.TryGetValue(name, out var s) && s.Released;

    /// <summary>Pointer buttons: 0 primary (and touch), 1 secondary, 2 middle.</summary>
    public bool GetPointerButton(int button) => (uint)button < 3 && pointerButtons[button].Held;

    /// <summary>True in the frame the pointer button went down (0 primary, 1 secondary, 2 middle).</summary>
    public bool GetPointerButtonDown(int button) => (uint)button < 3 && pointerButtons[button].Pressed;

    /// <summary>How many times the pointer button went down since the previous frame.</summary>
    public int GetPointerButtonDownCount(int button) => (uint)button < 3 ? pointerButtons[button].Presses : 0;

    /// <summary>True in the frame the pointer button went up (0 primary, 1 secondary, 2 middle).</summary>
    public bool GetPointerButtonUp(int button) => (uint)button < 3 && pointerButtons[button].Released;

    /// <summary>True while any binding of the named virtual button is held; false for an unknown name.</summary>
    public bool GetButton(string name) => buttons.TryGetValue(name, out var b) && Any(b, static s => s.PlainHeld);

    /// <summary>True in the frame any binding of the named virtual button went down; false for an unknown name.</summary>
    public bool GetButtonDown(string name) => buttons.TryGetValue(name, out var b) && Any(b, static s => s.PlainPresses > 0);

    /// <summary>True in the frame any binding of the named virtual button went up; false for an unknown name.</summary>
    public bool GetButtonUp(string name) => buttons.TryGetValue(name, out var b) && Any(b, static s => s.Released);

    /// <summary>
    /// How many times the named virtual button went down since the previous frame: every press of any of its keys
    /// and pointer buttons counts, so two quick presses count 2 (and presses of two of its keys count 2).
    /// </summary>
    public int GetButtonDownCount(string name)
    {
        if (!buttons.TryGetValue(name, out var b))
            return 0;
        var count = 0;
        foreach (var binding in b.Bindings)
        {
            if (State(binding) is { } s)
                count += s.PlainPresses;
        }
        return count;
    }

    /// <summary>
    /// Every virtual button press since the previous frame, in the order the keys and pointer buttons went down: a
    /// button pressed twice is here twice, and a key bound to two buttons puts both here, in the order they were
    /// defined. Reflects the buttons defined when it is read.
    /// </summary>
    public IReadOnlyList<string> ButtonPresses
    {
        get
        {
            if (buttonPressesStale)
            {
                buttonPresses.Clear();
                foreach (var binding in bindingPresses)
                {
                    if (buttonsOfBinding.TryGetValue(binding, out var names))
                        buttonPresses.AddRange(names);
                }
                buttonPressesStale = false;
            }
            return buttonPresses;
        }
    }

    /// <summary>True when a virtual button of this name is defined.</summary>
    public bool HasButton(string name) => buttons.ContainsKey(name);

    /// <summary>True when a virtual button or axis of this name is defined.</summary>
    public bool HasVirtual(string name) => buttons.ContainsKey(name) || axes.ContainsKey(name);

    /// <summary>The named axis in [-1, 1] (the wheel axis in notches); 0 for an unknown name.</summary>
    public float GetAxis(string name)
    {
        if (!axes.TryGetValue(name, out var a))
            return 0f;
        var v = 0f;
        if (AnyKeyHeld(a.Positive))
            v += 1f;
        if (AnyKeyHeld(a.Negative))
            v -= 1f;
        if (a.Source == AxisSource.Wheel)
            v += ScrollDelta;
        else if (a.Source == AxisSource.PointerX)
            v += PointerDelta.X * a.Sensitivity;
        else if (a.Source == AxisSource.PointerY)
            v += PointerDelta.Y * a.Sensitivity;
        if (a.Gamepad is { } g && gamepadAxes.TryGetValue(g, out var gv) && MathF.Abs(gv) > a.DeadZone)
            v += gv;
        return a.Source == AxisSource.Wheel ? v : Math.Clamp(v, -1f, 1f);
    }

    /// <summary>The keys and pointer buttons of a virtual button, in the order they were defined; empty when it is not defined.</summary>
    public IReadOnlyList<string> GetButtonBindings(string name) => buttons.TryGetValue(name, out var b) ? b.Bindings : [];

    /// <summary>The names of the virtual buttons defined, in no set order.</summary>
    public IEnumerable<string> ButtonNames => buttons.Keys;

    /// <summary>
    /// Takes this frame's presses of a key away from every later reader: from now until it is let go the key reads as
    /// up, pressing no virtual button, and its release is not seen either. For a key that means something else here
    /// (the one a player just chose for an action); takes effect at once.
    /// </summary>
    public void Swallow(string name)
    {
        if (!keys.TryGetValue(name, out var state))
            return;
        state.Swallow();
        keyPresses.RemoveAll(key => key == name);
        bindingPresses.RemoveAll(key => key == name);
        // The chords the key made ("ctrl+z" for z) go with it.
        if (chordsOfKey.TryGetValue(name, out var chords))
        {
            foreach (var (binding, _) in chords)
            {
                if (keys.TryGetValue(binding, out var chord))
                    chord.Swallow();
                bindingPresses.RemoveAll(key => key == binding);
            }
        }
        buttonPressesStale = true;
    }

    /// <summary>Defines a virtual button bound to keys (names as <see cref="GetKey"/>) and pointer buttons ("pointer 0").</summary>
    public void DefineButton(string name, params string[] bindings)
    {
        if (buttons.TryGetValue(name, out var old))
        {
            foreach (var binding in old.Bindings)
            {
                var users = buttonsOfBinding[binding];
                users.Remove(name);
                if (users.Count == 0 && KeyNames.TryParseChord(binding, out var mods, out var key) && mods != ChordModifiers.None && chordsOfKey.TryGetValue(key, out var chords))
                    chords.Remove((binding, mods));
            }
        }

        // A binding listed twice is one binding: its press is one press of the button.
        var distinct = bindings.Distinct(StringComparer.Ordinal).ToArray();
        buttons[name] = new VirtualButton(distinct);
        foreach (var binding in distinct)
        {
            if (!buttonsOfBinding.TryGetValue(binding, out var names))
                buttonsOfBinding[binding] = names = [];
            names.Add(name);
            if (KeyNames.TryParseChord(binding, out var mods, out var key) && mods != ChordModifiers.None)
            {
                if (!chordsOfKey.TryGetValue(key, out var chords))
                    chordsOfKey[key] = chords = [];
                if (!chords.Contains((binding, mods)))
                    chords.Add((binding, mods));
            }
        }
        buttonPressesStale = true;
    }

    /// <summary>Defines a virtual axis.</summary>
    public void DefineAxis(string name, string? positiveKey, string? negativeKey, AxisSource source = AxisSource.Keys, string? gamepadAxis = null, float sensitivity = 0.1f, float deadZone = 0.19f)
        => DefineAxis(name, positiveKey is null ? [] : [positiveKey], negativeKey is null ? [] : [negativeKey], source, gamepadAxis, sensitivity, deadZone);

    /// <summary>Defines a virtual axis pushed to +1 while any of <paramref name="positiveKeys"/> is held and to -1 by <paramref name="negativeKeys"/>.</summary>
    public void DefineAxis(string name, string[] positiveKeys, string[] negativeKeys, AxisSource source = AxisSource.Keys, string? gamepadAxis = null, float sensitivity = 0.1f, float deadZone = 0.19f)
        => axes[name] = new VirtualAxis(positiveKeys, negativeKeys, source, gamepadAxis, sensitivity, deadZone);

    // Host side: events between frames.

    /// <summary>A key went down (host side); seen as pressed in the next frame. Down while down is no new press.</summary>
    public void KeyDown(string name)
    {
        var state = Key(name);
        if (!state.Down())
            return;
        pendingKeyPresses.Add(name);
        if (PressChords(name))
            state.TakeByChord();
        else
            pendingBindingPresses.Add(name);
    }

    /// <summary>A key went up (host side); seen as released in the next frame. Its chords go up with it.</summary>
    public void KeyUp(string name)
    {
        Key(name).Up();
        if (!chordsOfKey.TryGetValue(name, out var chords))
            return;
        foreach (var (binding, _) in chords)
        {
            if (keys.TryGetValue(binding, out var s))
                s.Up();
        }
    }

    // Presses the most specific chords of the key that the held modifiers make; false when none.
    private bool PressChords(string key)
    {
        if (!chordsOfKey.TryGetValue(key, out var chords) || chords.Count == 0)
            return false;
        var held = ChordModifiers.None;
        foreach (var (modifier, left, right) in KeyNames.ModifierKeys)
        {
            if (IsDown(left) || IsDown(right))
                held |= modifier;
        }
        var best = 0;
        foreach (var (_, mods) in chords)
        {
            if ((mods & ~held) == 0)
                best = Math.Max(best, System.Numerics.BitOperations.PopCount((uint)mods));
        }
        if (best == 0)
            return false;
        foreach (var (binding, mods) in chords)
        {
            if ((mods & ~held) == 0 && System.Numerics.BitOperations.PopCount((uint)mods) == best && Key(binding).Down())
                pendingBindingPresses.Add(binding);
        }
        return true;
    }

    private bool IsDown(string key) => keys.TryGetValue(key, out var s) && s.IsDown;

    /// <summary>A pointer button went down (host side) where the pointer was last moved to.</summary>
    public void PointerDown(int button)
    {
        if ((uint)button < 3 && pointerButtons[button].Down())
        {
            pendingPointerChanges.Add(new PointerButtonChange(button, true, pendingPointer));
            pendingBindingPresses.Add(PointerBindings[button]);
        }
    }

    /// <summary>A pointer button went up (host side) where the pointer was last moved to.</summary>
    public void PointerUp(int button)
    {
        if ((uint)button < 3 && pointerButtons[button].Up())
            pendingPointerChanges.Add(new PointerButtonChange(button, false, pendingPointer));
    }

    /// <summary>Moves the pointer (host side), in pixels with the origin at the bottom left.</summary>
    public void MovePointer(Vector2 position) => pendingPointer = position;

    /// <summary>Adds wheel movement (host side), in notches.</summary>
    public void Scroll(float notches) => pendingScroll += notches;

    /// <summary>Sets a gamepad axis ("left x", "left y", ...) to a value in [-1, 1] (host side).</summary>
    public void SetGamepadAxis(string name, float value) => gamepadAxes[name] = Math.Clamp(value, -1f, 1f);

    /// <summary>Adds a touch for the next frame (host side).</summary>
    public void AddTouch(Touch touch) => pendingTouches.Add(touch);

    /// <summary>Applies the events written since the last frame; the frame loop calls it first thing each frame.</summary>
    public void BeginFrame()
    {
        foreach (var s in keys.Values)
            s.Advance();
        for (var i = 0; i < pointerButtons.Length; i++)
            pointerButtons[i].Advance();
        PointerDelta = pendingPointer - PointerPosition;
        PointerPosition = pendingPointer;
        ScrollDelta = pendingScroll;
        pendingScroll = 0f;
        touches.Clear();
        touches.AddRange(pendingTouches);
        pendingTouches.Clear();
        // The lists swap, so a frame's events cost no allocation.
        (keyPresses, pendingKeyPresses) = (pendingKeyPresses, keyPresses);
        pendingKeyPresses.Clear();
        (pointerChanges, pendingPointerChanges) = (pendingPointerChanges, pointerChanges);
        pendingPointerChanges.Clear();
        (bindingPresses, pendingBindingPresses) = (pendingBindingPresses, bindingPresses);
        pendingBindingPresses.Clear();
        buttonPressesStale = true;
    }

    private ButtonState Key(string name)
    {
        if (!keys.TryGetValue(name, out var s))
        {
            s = new ButtonState();
            keys[name] = s;
        }
        return s;
    }

    private bool Any(VirtualButton b, Func<ButtonState, bool> test)
    {
        foreach (var binding in b.Bindings)
        {
            if (State(binding) is { } s && test(s))
                return true;
        }
        return false;
    }

    /// <summary>The state of a key or of "pointer N"; null for a key never pressed.</summary>
    private ButtonState? State(string binding)
    {
        if (binding.StartsWith("pointer ", StringComparison.Ordinal) && int.TryParse(binding.AsSpan(8), out var index) && (uint)index < 3)
            return pointerButtons[index];
        return keys.TryGetValue(binding, out var s) ? s : null;
    }

    private sealed record VirtualButton(string[] Bindings);

    private bool AnyKeyHeld(string[] names)
    {
        foreach (var name in names)
        {
            if (GetKey(name))
                return true;
        }
        return false;
    }

    private sealed record VirtualAxis(string[] Positive, string[] Negative, AxisSource Source, string? Gamepad, float Sensitivity, float DeadZone);

    /// <summary>Held state plus edges; events between frames are counted so a press and release within one frame both count.</summary>
    private sealed class ButtonState
    {
        private bool down;
        private int pressesPending;
        private bool releasedPending;
        // Presses a chord took since the last frame, and whether the press holding the key now is a chord's.
        private int takenPending;
        private bool downByChord;

        public bool Held { get; private set; }

        public bool Pressed => Presses > 0;

        public int Presses { get; private set; }

        /// <summary>The presses of this frame that no chord took: what the key's plain binding sees.</summary>
        public int PlainPresses { get; private set; }

        /// <summary>Held for the key's plain binding: not while the press holding it is a chord's.</summary>
        public bool PlainHeld { get; private set; }

        /// <summary>Down now, on the host side (between frames).</summary>
        public bool IsDown => down;

        /// <summary>The press just made belongs to a chord, not to the key's plain binding.</summary>
        public void TakeByChord()
        {
            takenPending++;
            downByChord = true;
        }

        public bool Released { get; private set; }

        /// <summary>Returns true when this is a press (the button was up).</summary>
        public bool Down()
        {
            if (down)
                return false;
            pressesPending++;
            down = true;
            downByChord = false;
            return true;
        }

        /// <summary>Returns true when this is a release (the button was down).</summary>
        public bool Up()
        {
            if (!down)
                return false;
            releasedPending = true;
            down = false;
            return true;
        }

        // Read as up until let go (see InputState.Swallow).
        private bool swallowed;

        public void Swallow()
        {
            swallowed = true;
            Held = false;
            Presses = 0;
            PlainPresses = 0;
            PlainHeld = false;
            Released = false;
        }

        public void Advance()
        {
            if (swallowed)
            {
                Held = false;
                Presses = 0;
                PlainPresses = 0;
                PlainHeld = false;
                Released = false;
                pressesPending = 0;
                takenPending = 0;
                releasedPending = false;
                swallowed = down;
                return;
            }

            Presses = pressesPending;
            Released = releasedPending;
            // A press and release between two frames still reads as held for that one frame.
            Held = down || pressesPending > 0;
            PlainPresses = pressesPending - takenPending;
            PlainHeld = (down && !downByChord) || PlainPresses > 0;
            pressesPending = 0;
            takenPending = 0;
            releasedPending = false;
        }
    }
}
