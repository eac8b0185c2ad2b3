using System.Text;
using Stepwise.Engine.Core;
using Stepwise.Engine.Input;
using Stepwise.Game.Localization;

namespace Stepwise.Game.App;

/// <summary>
/// One row of the settings' Controls page: shows the keys and gamepad buttons of the virtual button
/// <see cref="action"/> in its label, named in the player's language; <see cref="Choose"/> (its button's click) waits
/// for the next key or gamepad button and binds it (the player's own bindings, <see cref="PlayerBindings"/>), showing
/// <see cref="prompt"/> meanwhile. <see cref="conflict"/> shows while a key of it is also a key of another row beside it.
/// </summary>
public sealed class ControlBinding : LocalizationPropertyDisplayer
{
    /// <summary>The virtual button of content/input.yaml this row binds.</summary>
    [VirtualButton]
    public string action = "";

    /// <summary>Shown, in place of the label, while the row waits for a key.</summary>
    public SceneObject? prompt;

    /// <summary>Shown while the row shares a key with another row.</summary>
    public SceneObject? conflict;

    /// <summary>
    /// The text keys of the key names that are words ("key.space", "key.left-shift": "key." and the engine's name,
    /// spaces as '-'); a key with none shows as on its keycap (letters in capitals, "F1"). A gamepad button is
    /// "key.gamepad" and the button's own name, looked up the same way ("gamepad start": key.start).
    /// </summary>
    public string[] keyNames = [];

    // The version of the bindings last shown; -1 shows them on the first frame.
    private int shown = -1;
    private readonly List<string> rows = [];

    /// <summary>Waits for the key or gamepad button to bind to <see cref="action"/> (a scene-event operation).</summary>
    public void Choose()
    {
        if (action.Length > 0)
            PlayerBindings.Of(Context).Capture(action);
    }

    public override void Display(Localization.Localization item)
    {
        if ((label ??= GetComponent<Engine.Interface.Text>()) is { } text)
            text.text = KeysText(item);
    }

    /// <summary>The row's keys and gamepad buttons as it shows them in <paramref name="item"/>'s language, pointer buttons left out.</summary>
    public string KeysText(Localization.Localization item)
    {
        var line = new StringBuilder();
        foreach (var binding in Context.Input.GetButtonBindings(action))
        {
            if (binding.StartsWith("pointer ", StringComparison.Ordinal))
                continue;
            if (line.Length > 0)
                line.Append(" · ");
            line.Append(NameOf(binding, item));
        }

        return line.ToString();
    }

    /// <summary>A key or gamepad button as the player reads it: a word of their language, or the keycap's own mark.</summary>
    private string NameOf(string binding, Localization.Localization item)
    {
        const string pad = "gamepad ";
        return binding.StartsWith(pad, StringComparison.Ordinal)
            ? Word("gamepad", item) + " " + Word(binding[pad.Length..], item)
            : Word(binding, item);
    }

    private string Word(string name, Localization.Localization item)
    {
        var key = "key." + name.Replace(' ', '-');
        return Array.IndexOf(keyNames, key) >= 0 ? item.FindLocalizedText(key) : name.ToUpperInvariant();
    }

    protected override void Start()
    {
        // The rows beside this one, which it must not share a key with.
        if (Transform.Parent is { } parent)
        {
            for (var i = 0; i < parent.ChildCount; i++)
            {
                if (parent.GetChild(i).SceneObject.GetComponent<ControlBinding>() is { } row)
                    rows.Add(row.action);
            }
        }
    }

    protected override void Update()
    {
        var bindings = PlayerBindings.Of(Context);
        if (bindings.Version == shown)
            return;
        shown = bindings.Version;
        var waiting = bindings.Capturing == action;
        Refresh();
        label?.SceneObject.SetActive(!waiting);
        prompt?.SetActive(waiting);
        conflict?.SetActive(!waiting && bindings.SharesKey(action, rows));
    }
}
