using System.Text;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Input;

/// <summary>
/// The player's own virtual-button bindings, kept in input.yaml in the data folder (the format of the content's
/// input.yaml) and defined over the shipped ones as the game starts; the content's file is never written. Binding
/// a key replaces the button's keys of that kind (keyboard, or gamepad) and keeps the others; the player's file holds
/// only the buttons that differ from the shipped ones. A fault in it is logged as a warning naming its file and line,
/// and leaves that entry as shipped.
/// </summary>
public sealed class PlayerBindings : IEngineSystem
{
    /// <summary>The player's bindings' file name in the data folder.</summary>
    public const string FileName = "input.yaml";

    // The key that cancels choosing a key: it stays the way out of the choice, so it cannot be chosen.
    private const string CancelKey = "escape";

    private readonly EngineContext engine;
    private readonly Dictionary<string, string[]> shipped = new(StringComparer.Ordinal);
    private long captureFrame;

    private PlayerBindings(EngineContext engine) => this.engine = engine;

    /// <summary>The bindings of <paramref name="engine"/>, made on first use.</summary>
    public static PlayerBindings Of(EngineContext engine)
    {
        if (engine.GetSystem<PlayerBindings>() is { } found)
            return found;
        var system = new PlayerBindings(engine);
        engine.AddSystem(system);
        return system;
    }

    /// <summary>The player's file, or null when the engine has no data folder.</summary>
    public string? FilePath => engine.Options.DataDirectory is { } data ? Path.Combine(data, FileName) : null;

    /// <summary>Moves each time a binding changes, so what shows them knows to show them again.</summary>
    public int Version { get; private set; }

    /// <summary>The button waiting for the player's next key or gamepad button; null when none is.</summary>
    public string? Capturing { get; private set; }

    /// <summary>
    /// Remembers the buttons defined now as the shipped ones and defines the player's file over them; called once,
    /// after the content's bindings are defined.
    /// </summary>
    public void Load()
    {
        shipped.Clear();
        foreach (var name in engine.Input.ButtonNames)
            shipped[name] = [.. engine.Input.GetButtonBindings(name)];
        if (FilePath is not { } file || !File.Exists(file))
            return;
        foreach (var fault in InputBindings.Load(file, engine.Input))
            engine.Log.Warning($"{fault} (your bindings; that entry keeps the game's own)");
        Version++;
    }

    /// <summary>The shipped bindings of a button; empty for one the content does not define.</summary>
    public IReadOnlyList<string> Shipped(string button) => shipped.TryGetValue(button, out var b) ? b : [];

    /// <summary>True when the player's bindings of <paramref name="button"/> differ from the shipped ones.</summary>
    public bool IsChanged(string button) => !engine.Input.GetButtonBindings(button).SequenceEqual(Shipped(button));

    /// <summary>
    /// Binds <paramref name="key"/> (a key or gamepad button name) to <paramref name="button"/> in place of its keys
    /// of that kind, and writes the player's file; takes effect at once. False, with nothing changed, for a name that
    /// is not a key.
    /// </summary>
    public bool Bind(string button, string key)
    {
        if (!KeyNames.IsKey(key))
            return false;
        var gamepad = IsGamepad(key);
        var bindings = new List<string>();
        var placed = false;
        foreach (var binding in engine.Input.GetButtonBindings(button))
        {
            // Pointer buttons are kept; the keys of the chosen kind give way to the one chosen, where the first was.
            if (!binding.StartsWith("pointer ", StringComparison.Ordinal) && IsGamepad(binding) == gamepad)
            {
                if (!placed)
                    bindings.Add(key);
                placed = true;
                continue;
            }

            bindings.Add(binding);
        }

        if (!placed)
            bindings.Add(key);
        engine.Input.DefineButton(button, [.. bindings]);
        Version++;
        Save();
        return true;
    }

    /// <summary>Puts every button back as shipped and removes the player's file; takes effect at once.</summary>
    public void Reset()
    {
        CancelCapture();
        foreach (var (name, bindings) in shipped)
            engine.Input.DefineButton(name, bindings);
        Version++;
        if (FilePath is { } file)
        {
            try
            {
                File.Delete(file);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                engine.Log.Warning($"{file}: could not remove your bindings: {e.Message}");
            }
        }
    }

    /// <summary>
    /// Waits for the next key or gamepad button pressed after this frame and binds it to <paramref name="button"/>
    /// (<see cref="Bind"/>); that press then does nothing else. Esc or a pointer press gives up the wait.
    /// </summary>
    public void Capture(string button)
    {
        Capturing = button;
        captureFrame = engine.Time.FrameCount;
        Version++;
    }

    /// <summary>Gives up waiting for a key, if waiting.</summary>
    public void CancelCapture()
    {
        if (Capturing is null)
            return;
        Capturing = null;
        Version++;
    }

    /// <summary>Two buttons among <paramref name="buttons"/> sharing a key: true for <paramref name="button"/> when it shares one with another.</summary>
    public bool SharesKey(string button, IReadOnlyList<string> buttons)
    {
        var own = engine.Input.GetButtonBindings(button);
        foreach (var other in buttons)
        {
            if (other == button)
                continue;
            foreach (var binding in engine.Input.GetButtonBindings(other))
            {
                if (own.Contains(binding))
                    return true;
            }
        }

        return false;
    }

    /// <summary>Runs after the input's own frame start, before any component reads the keys: the choice is taken first.</summary>
    void IEngineSystem.OnFrameBegin()
    {
        if (Capturing is not { } button || engine.Time.FrameCount <= captureFrame)
            return;
        var input = engine.Input;
        for (var i = 0; i < 3; i++)
        {
            if (input.GetPointerButtonDown(i))
            {
                CancelCapture();
                return;
            }
        }

        if (input.KeyPresses.Count == 0)
            return;
        var key = input.KeyPresses[0];
        input.Swallow(key);
        Capturing = null;
        if (key == CancelKey || !Bind(button, key))
            Version++;
    }

    private static bool IsGamepad(string key) => key.StartsWith("gamepad ", StringComparison.Ordinal);

    private void Save()
    {
        if (FilePath is not { } file)
            return;
        var text = new StringBuilder();
        text.Append("# Your own bindings over the game's (its content/input.yaml), written by the settings' Controls page.\n");
        text.Append("# Remove this file, or press Reset there, for the game's own again.\n");
        text.Append("buttons:\n");
        foreach (var name in shipped.Keys.Concat(engine.Input.ButtonNames).Distinct().Order(StringComparer.Ordinal))
        {
            if (!IsChanged(name))
                continue;
            text.Append("  ").Append(Quoted(name)).Append(": [");
            text.AppendJoin(", ", engine.Input.GetButtonBindings(name).Select(Quoted));
            text.Append("]\n");
        }

        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(file)!);
            var temp = file + ".tmp";
            File.WriteAllText(temp, text.ToString());
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Warning($"{file}: could not save your bindings: {e.Message}");
        }
    }

    // Key names hold spaces and brackets ("left shift", "[0]"): always quoted.
    private static string Quoted(string name) => "\"" + name.Replace("\\", "\\\\", StringComparison.Ordinal).Replace("\"", "\\\"", StringComparison.Ordinal) + "\"";
}
