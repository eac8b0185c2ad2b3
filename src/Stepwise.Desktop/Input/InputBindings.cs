/*
 * Reads button and axis bindings from YAML and defines them on an engine's InputState. Load takes
 * a file and the public Apply takes text; both parse it to a node tree and hand it to the private
 * Apply, which sends each entry to DefineButton or DefineAxis. These check the whole entry through
 * Keys and Number before they touch the input state, so an entry is defined completely or not at
 * all. Faults gather in one shared error list instead of being thrown, and entries defined before
 * or after a faulty one stay in force.
 */
using System.Globalization;
using Stepwise.Engine.ContentFiles;
using Stepwise.Engine.Input;
using Stepwise.Engine.Scenes;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Stepwise.Desktop.Input;

/// <summary>
/// The virtual buttons and axes of content/input.yaml, defined on an engine's input state:
/// <code>
/// buttons:
///   Submit: [return, space, gamepad a]     # keys, gamepad buttons, or "pointer 0".."pointer 2"
/// axes:
///   Horizontal: { positive: [right, d], negative: [left, a], gamepad: left x, deadZone: 0.19 }
///   ScrollWhell: { source: wheel }         # keys (default), wheel, pointer x, pointer y
///   Mouse X: { source: pointer x, sensitivity: 0.1 }
/// </code>
/// A fault is reported as "file:line: message" and leaves out only the entry it is in.
/// </summary>
internal static class InputBindings
{
    /// <summary>Reads <paramref name="file"/> and defines its entries on <paramref name="input"/>; gives the faults found.</summary>
    public static IReadOnlyList<string> Load(string file, InputState input)
    {
        var errors = new List<string>();
        YamlNode? root;
        try
        {
            // Reading and parsing both happen here, hence the two kinds of catch: an unreadable
            // file has no line to name, a YAML fault does. Either way nothing has been defined
            // yet.
            root = ContentYaml.Load(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add($"{file}: cannot read the input bindings: {e.Message}");
            return errors;
        }
        catch (YamlException e)
        {
            // The inner exception's message is preferred when there is one; the line still comes
            // from the outer exception, which holds the position.
            errors.Add($"{file}:{e.Start.Line}: {e.InnerException?.Message ?? e.Message}");
            return errors;
        }

        Apply(root, file, input, errors);
        return errors;
    }

    /// <summary>Defines the entries of input-binding text; <paramref name="file"/> names it in messages.</summary>
    public static void Apply(string text, string file, InputState input, List<string> errors)
    {
        // Only YAML faults are caught, since the text is already in memory and no file is opened;
        // the file name serves messages alone.
        YamlNode? root;
        try
        {
            root = ContentYaml.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            errors.Add($"{file}:{e.Start.Line}: {e.InnerException?.Message ?? e.Message}");
            return;
        }

        Apply(root, file, input, errors);
    }

    private static void Apply(YamlNode? document, string file, InputState input, List<string> errors)
    {
        // A document without a root node defines nothing and is not a fault.
        if (document is null)
            return;
        if (document is not YamlMappingNode root)
        {
            errors.Add($"{file}:{Line(document)}: expected a mapping with 'buttons' and 'axes'");
            return;
        }

        foreach (var (keyNode, value) in root.Children)
        {
            // Null when the key is itself a list or mapping; it then matches neither name and ends
            // in the last branch.
            var key = Scalar(keyNode);
            if (key == "buttons" && value is YamlMappingNode buttons)
            {
                foreach (var (name, bindings) in buttons.Children)
                    DefineButton(file, Scalar(name) ?? "", bindings, input, errors);
            }
            else if (key == "axes" && value is YamlMappingNode axes)
            {
                foreach (var (name, settings) in axes.Children)
                    DefineAxis(file, Scalar(name) ?? "", settings, input, errors);
            }
            else if (key is "buttons" or "axes")
            {
                // Reached when the name is right but the value is not a mapping, such as "buttons:
                // space" or a bare "axes:". The two branches above must be tried first.
                errors.Add($"{file}:{Line(value)}: expected a mapping of names under '{key}'");
            }
            else
            {
                errors.Add($"{file}:{Line(keyNode)}: expected 'buttons' or 'axes', not '{key}'");
            }
        }
    }

    private static void DefineButton(string file, string name, YamlNode node, InputState input, List<string> errors)
    {
        // One bad binding drops the whole button, so it is never defined with only part of its
        // keys.
        if (!Keys(file, node, errors, allowPointer: true, out var bindings))
            return;
        input.DefineButton(name, bindings);
    }

    private static void DefineAxis(string file, string name, YamlNode node, InputState input, List<string> errors)
    {
        if (node is not YamlMappingNode map)
        {
            errors.Add($"{file}:{Line(node)}: expected the axis '{name}' as a mapping (positive, negative, source, gamepad, sensitivity, deadZone)");
            return;
        }

        // These values hold for whatever the mapping leaves out: no keys on either side, the keys
        // as source, no gamepad axis, and the two numbers below.
        string[] positive = [], negative = [];
        var source = AxisSource.Keys;
        string? gamepad = null;
        float sensitivity = 0.1f, deadZone = 0.19f;
        // Cleared by any fault, but the loop goes on, so one pass reports the faults of all the
        // axis's settings. DefineAxis is called only if it is still true, which keeps the empty
        // lists and zeros left by failed reads out of the input state.
        var ok = true;
        foreach (var (keyNode, value) in map.Children)
        {
            switch (Scalar(keyNode))
            {
                case "positive":
                    ok &= Keys(file, value, errors, allowPointer: false, out positive);
                    break;
                case "negative":
                    ok &= Keys(file, value, errors, allowPointer: false, out negative);
                    break;
                case "source":
                    var s = Scalar(value);
                    // The cast -1 marks an unknown name, and also a value that is not a scalar.
                    // The test below relies on the real AxisSource members not being negative.
                    source = s switch
                    {
                        "keys" => AxisSource.Keys,
                        "wheel" => AxisSource.Wheel,
                        "pointer x" => AxisSource.PointerX,
                        "pointer y" => AxisSource.PointerY,
                        _ => (AxisSource)(-1),
                    };
                    if ((int)source < 0)
                    {
                        errors.Add($"{file}:{Line(value)}: expected the source keys, wheel, pointer x or pointer y, not '{s}'");
                        ok = false;
                    }

                    break;
                case "gamepad":
                    gamepad = Scalar(value);
                    if (gamepad is null || !KeyNames.IsGamepadAxis(gamepad))
                    {
                        errors.Add($"{file}:{Line(value)}: expected a gamepad axis ({string.Join(", ", KeyNames.GamepadAxes)}), not '{gamepad}'");
                        ok = false;
                    }

                    break;
                case "sensitivity":
                    ok &= Number(file, value, errors, out sensitivity);
                    break;
                case "deadZone":
                    ok &= Number(file, value, errors, out deadZone);
                    break;
                default:
                    errors.Add($"{file}:{Line(keyNode)}: expected positive, negative, source, gamepad, sensitivity or deadZone, not '{Scalar(keyNode)}'");
                    ok = false;
                    break;
            }
        }

        if (ok)
            input.DefineAxis(name, positive, negative, source, gamepad, sensitivity, deadZone);
    }

    /// <summary>
    /// Turns a binding value into key names, or reports a fault and gives false with an empty
    /// array. Pointer buttons are accepted for buttons only; DefineAxis passes false, so there
    /// "pointer 0" has to pass KeyNames.IsKey like any other name.
    /// </summary>
    private static bool Keys(string file, YamlNode node, List<string> errors, bool allowPointer, out string[] keys)
    {
        keys = [];
        // A single name counts as a list of one, so "Submit: space" equals "Submit: [space]". A
        // mapping gives no items and is reported by the count check below, as is an empty list
        // "[]".
        IEnumerable<YamlNode> items = node switch
        {
            YamlSequenceNode seq => seq.Children,
            YamlScalarNode => [node],
            _ => [],
        };
        var list = new List<string>();
        foreach (var item in items)
        {
            var k = Scalar(item);
            var isPointer = allowPointer && k is "pointer 0" or "pointer 1" or "pointer 2";
            if (k is null || (!isPointer && !KeyNames.IsKey(k)))
            {
                var what = allowPointer ? "a key, a gamepad button or pointer 0, 1 or 2" : "a key or a gamepad button";
                errors.Add($"{file}:{Line(item)}: expected {what}, not '{k}'");
                // Stops at the first bad name, so a list with two of them reports one fault at a
                // time.
                return false;
            }

            list.Add(k);
        }

        if (list.Count == 0)
        {
            errors.Add($"{file}:{Line(node)}: expected a key name or a list of them");
            return false;
        }

        keys = [.. list];
        return true;
    }

    /// <summary>
    /// Reads a finite number, or reports a fault and gives false with 0, which the caller must not
    /// use.
    /// </summary>
    private static bool Number(string file, YamlNode node, List<string> errors, out float value)
    {
        // The invariant culture makes the point the decimal sign on every system: "0.19" and
        // "1e-1" are read, "0,19" is refused. IsFinite turns away NaN and infinities, which
        // TryParse accepts.
        if (Scalar(node) is { } s && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
            return true;
        errors.Add($"{file}:{Line(node)}: expected a number, not '{Scalar(node)}'");
        value = 0;
        return false;
    }

    /// <summary>
    /// Null for a list or a mapping, which lets callers treat a node of the wrong shape like a
    /// wrong name.
    /// </summary>
    private static string? Scalar(YamlNode node) => (node as YamlScalarNode)?.Value;

    private static long Line(YamlNode node) => node.Start.Line;
}
