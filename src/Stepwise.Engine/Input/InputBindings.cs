using System.Globalization;
using Stepwise.Engine.ContentFiles;
using Stepwise.Engine.Core;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Stepwise.Engine.Input;

/// <summary>
/// The virtual buttons and axes of content/input.yaml, defined on an engine's input state:
/// <code>
/// buttons:
///   Submit: [return, space, gamepad a]     # keys, gamepad buttons, or "pointer 0".."pointer 2"
///   Undo: [ctrl+z]                         # a chord: the key pressed while its modifiers are held
/// axes:
///   Horizontal: { positive: [right, d], negative: [left, a], gamepad: left x, deadZone: 0.19 }
///   ScrollWhell: { source: wheel }         # keys (default), wheel, pointer x, pointer y
///   Mouse X: { source: pointer x, sensitivity: 0.1 }
/// </code>
/// Keys and gamepad buttons are named as in <see cref="KeyNames"/>. The file is read within the bounds of
/// <see cref="ContentYaml"/>. A fault is reported as "file:line: message" and leaves out only the entry it is in;
/// the front end loads the file as the game starts and `validate` checks it with the rest of the content.
/// </summary>
public static class InputBindings
{
    /// <summary>The bindings' file name in the content folder.</summary>
    public const string FileName = "input.yaml";

    /// <summary>
    /// Reads the file at <paramref name="path"/> and defines its entries on <paramref name="input"/> now; gives the
    /// faults found, naming the file <paramref name="file"/> (the path when null).
    /// </summary>
    public static IReadOnlyList<ContentError> Load(string path, InputState input, string? file = null)
    {
        file ??= path;
        var errors = new List<ContentError>();
        YamlNode? root;
        try
        {
            root = ContentYaml.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.Add(new ContentError(file, 0, $"cannot read the input bindings: {e.Message}"));
            return errors;
        }
        catch (YamlException e)
        {
            errors.Add(new ContentError(file, (int)e.Start.Line, e.InnerException?.Message ?? e.Message));
            return errors;
        }

        Apply(root, file, input, errors);
        return errors;
    }

    /// <summary>
    /// Defines the bindings of the engine's content folder (its input.yaml) on the engine's input now, as the front
    /// end, the headless host and the tools start, then the player's own over them (<see cref="PlayerBindings"/>);
    /// each fault of the content's is logged as an error. Nothing without the content's file.
    /// </summary>
    public static void LoadContent(EngineContext engine)
    {
        if (engine.Options.ContentRoot is not { } root)
            return;
        var path = Path.Combine(root, FileName);
        if (!File.Exists(path))
            return;
        foreach (var fault in Load(path, engine.Input))
            engine.Log.Error(fault.ToString());
        // The player's own bindings (the settings' Controls page) over the shipped ones.
        PlayerBindings.Of(engine).Load();
    }

    /// <summary>Defines the entries of input-binding text on <paramref name="input"/> now; <paramref name="file"/> names it in the faults given.</summary>
    public static IReadOnlyList<ContentError> Apply(string text, string file, InputState input)
    {
        var errors = new List<ContentError>();
        YamlNode? root;
        try
        {
            root = ContentYaml.Load(new StringReader(text));
        }
        catch (YamlException e)
        {
            errors.Add(new ContentError(file, (int)e.Start.Line, e.InnerException?.Message ?? e.Message));
            return errors;
        }

        Apply(root, file, input, errors);
        return errors;
    }

    private static void Apply(YamlNode? document, string file, InputState input, List<ContentError> errors)
    {
        if (document is null)
            return;
        if (document is not YamlMappingNode root)
        {
            errors.Add(new ContentError(file, Line(document), "expected a mapping with 'buttons' and 'axes'"));
            return;
        }

        foreach (var (keyNode, value) in root.Children)
        {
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
                errors.Add(new ContentError(file, Line(value), $"expected a mapping of names under '{key}'"));
            }
            else
            {
                errors.Add(new ContentError(file, Line(keyNode), $"expected 'buttons' or 'axes', not '{key}'"));
            }
        }
    }

    private static void DefineButton(string file, string name, YamlNode node, InputState input, List<ContentError> errors)
    {
        if (!Keys(file, node, errors, allowPointer: true, out var bindings))
            return;
        input.DefineButton(name, bindings);
    }

    private static void DefineAxis(string file, string name, YamlNode node, InputState input, List<ContentError> errors)
    {
        if (node is not YamlMappingNode map)
        {
            errors.Add(new ContentError(file, Line(node), $"expected the axis '{name}' as a mapping (positive, negative, source, gamepad, sensitivity, deadZone)"));
            return;
        }

        string[] positive = [], negative = [];
        var source = AxisSource.Keys;
        string? gamepad = null;
        float sensitivity = 0.1f, deadZone = 0.19f;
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
                        errors.Add(new ContentError(file, Line(value), $"expected the source keys, wheel, pointer x or pointer y, not '{s}'"));
                        ok = false;
                    }

                    break;
                case "gamepad":
                    gamepad = Scalar(value);
                    if (gamepad is null || !KeyNames.IsGamepadAxis(gamepad))
                    {
                        errors.Add(new ContentError(file, Line(value), $"expected a gamepad axis ({string.Join(", ", KeyNames.GamepadAxes)}), not '{gamepad}'"));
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
                    errors.Add(new ContentError(file, Line(keyNode), $"expected positive, negative, source, gamepad, sensitivity or deadZone, not '{Scalar(keyNode)}'"));
                    ok = false;
                    break;
            }
        }

        if (ok)
            input.DefineAxis(name, positive, negative, source, gamepad, sensitivity, deadZone);
    }

    private static bool Keys(string file, YamlNode node, List<ContentError> errors, bool allowPointer, out string[] keys)
    {
        keys = [];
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
            var isKey = k is not null && (allowPointer ? KeyNames.IsKeyOrChord(k) : KeyNames.IsKey(k));
            if (k is null || (!isPointer && !isKey))
            {
                var what = allowPointer ? "a key, a gamepad button or pointer 0, 1 or 2" : "a key or a gamepad button";
                errors.Add(new ContentError(file, Line(item), $"expected {what}, not '{k}'"));
                return false;
            }

            list.Add(k);
        }

        if (list.Count == 0)
        {
            errors.Add(new ContentError(file, Line(node), "expected a key name or a list of them"));
            return false;
        }

        keys = [.. list];
        return true;
    }

    private static bool Number(string file, YamlNode node, List<ContentError> errors, out float value)
    {
        if (Scalar(node) is { } s && float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
            return true;
        errors.Add(new ContentError(file, Line(node), $"expected a number, not '{Scalar(node)}'"));
        value = 0;
        return false;
    }

    private static string? Scalar(YamlNode node) => (node as YamlScalarNode)?.Value;

    private static int Line(YamlNode node) => (int)node.Start.Line;
}
