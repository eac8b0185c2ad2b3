using System.Globalization;
using System.Numerics;
using Stepwise.Engine.Input;

namespace Stepwise.Desktop.Input;

/// <summary>
/// Timed input for tests and demos, one event a line: a time in seconds of unscaled game time, then what happens.
/// Times never go down. '#' starts a comment.
/// <code>
/// 0.5 key down right        # also: key up NAME, key tap NAME (down, then up in the next frame)
/// 1.0 pointer 640 360       # move the pointer to x, y in pixels from the bottom left
/// 1.2 pointer 640 360 click # also: down, up; an optional button follows: 0 primary, 1 secondary, 2 middle
/// 1.5 scroll -1             # wheel notches, positive away from the player
/// 2.0 screenshot out.png    # save this frame's picture
/// 2.5 wait scene level menu # the lines after wait for the scene (or: wait shown PATH); their times count from then
/// 2.5 click Menu/Back       # click the middle of the shown interface object at a path from a root
/// 3.0 quit
/// </code>
/// Key names are the engine's ("left shift", "f1", "return", "gamepad a", ...).
/// </summary>
internal sealed class InputScript
{
    private InputScript(IReadOnlyList<ScriptEvent> events, string file)
    {
        Events = events;
        File = file;
    }

    public IReadOnlyList<ScriptEvent> Events { get; }

    /// <summary>The script's file, as named in its messages.</summary>
    public string File { get; }

    /// <summary>Reads a script file; relative screenshot paths are taken from the working folder.</summary>
    public static InputScript Load(string file)
    {
        string text;
        try
        {
            text = System.IO.File.ReadAllText(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{file}: cannot read the input script: {e.Message}");
        }

        return Parse(text, file);
    }

    /// <summary>Reads script text; <paramref name="file"/> names it in errors.</summary>
    public static InputScript Parse(string text, string file)
    {
        var events = new List<ScriptEvent>();
        var lineNumber = 0;
        var last = 0.0;
        using var reader = new StringReader(text);
        while (reader.ReadLine() is { } raw)
        {
            lineNumber++;
            var hash = raw.IndexOf('#');
            var line = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (line.Length == 0)
                continue;
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var e = ParseLine(words, lineNumber, out var problem);
            if (problem is not null)
                throw new InputScriptException($"{file}:{lineNumber}: {problem}, found \"{line}\"");
            if (e.Time < last)
                throw new InputScriptException($"{file}:{lineNumber}: expected a time of at least {Format(last)} (times never go down), found \"{line}\"");
            last = e.Time;
            events.Add(e);
        }

        return new InputScript(events, file);
    }

    private static ScriptEvent ParseLine(string[] w, int line, out string? problem)
    {
        problem = null;
        if (!double.TryParse(w[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var time) || !double.IsFinite(time) || time < 0)
        {
            problem = "expected a time in seconds (0 or more) first";
            return default;
        }

        if (w.Length < 2)
        {
            problem = "expected an action after the time: key, pointer, scroll, screenshot, wait, click or quit";
            return default;
        }

        switch (w[1])
        {
            case "key":
                {
                    if (w.Length < 4 || w[2] is not ("down" or "up" or "tap"))
                    {
                        problem = "expected 'key down NAME', 'key up NAME' or 'key tap NAME'";
                        return default;
                    }

                    var name = string.Join(' ', w, 3, w.Length - 3);
                    if (!KeyNames.IsKey(name))
                    {
                        problem = $"expected a key name such as a, space, return, escape, left shift or f1, not \"{name}\"";
                        return default;
                    }

                    var action = w[2] switch { "down" => ScriptAction.KeyDown, "up" => ScriptAction.KeyUp, _ => ScriptAction.KeyTap };
                    return new ScriptEvent(time, action, Key: name, Line: line);
                }

            case "pointer":
                {
                    if (w.Length is < 4 or > 6 || !Number(w[2], out var x) || !Number(w[3], out var y))
                    {
                        problem = "expected 'pointer X Y' with pixels from the bottom left, then optionally click, down or up and a button";
                        return default;
                    }

                    var action = ScriptAction.PointerMove;
                    if (w.Length >= 5)
                    {
                        action = w[4] switch
                        {
                            "click" => ScriptAction.PointerClick,
                            "down" => ScriptAction.PointerDown,
                            "up" => ScriptAction.PointerUp,
                            _ => (ScriptAction)(-1),
                        };
                        if ((int)action < 0)
                        {
                            problem = $"expected click, down or up after the position, not \"{w[4]}\"";
                            return default;
                        }
                    }

                    var button = 0;
                    if (w.Length == 6)
                    {
                        button = w[5] switch { "0" or "primary" => 0, "1" or "secondary" => 1, "2" or "middle" => 2, _ => -1 };
                        if (button < 0)
                        {
                            problem = $"expected a pointer button 0, 1 or 2, not \"{w[5]}\"";
                            return default;
                        }
                    }

                    return new ScriptEvent(time, action, Position: new Vector2(x, y), Button: button, Line: line);
                }

            case "scroll":
                if (w.Length != 3 || !Number(w[2], out var notches))
                {
                    problem = "expected 'scroll N' with a number of wheel notches";
                    return default;
                }

                return new ScriptEvent(time, ScriptAction.Scroll, Amount: notches, Line: line);

            case "screenshot":
                if (w.Length < 3)
                {
                    problem = "expected 'screenshot FILE.png'";
                    return default;
                }

                return new ScriptEvent(time, ScriptAction.Screenshot, File: string.Join(' ', w, 2, w.Length - 2), Line: line);

            case "wait":
                if (w.Length < 4 || w[2] is not ("scene" or "shown"))
                {
                    problem = "expected 'wait scene NAME' or 'wait shown PATH'";
                    return default;
                }

                return new ScriptEvent(time, w[2] == "scene" ? ScriptAction.WaitScene : ScriptAction.WaitShown, Line: line, Target: string.Join(' ', w, 3, w.Length - 3));

            case "click":
                if (w.Length < 3)
                {
                    problem = "expected 'click PATH' with the path of an interface object from its root";
                    return default;
                }

                return new ScriptEvent(time, ScriptAction.ClickObject, Line: line, Target: string.Join(' ', w, 2, w.Length - 2));

            case "quit":
                if (w.Length != 2)
                {
                    problem = "expected nothing after 'quit'";
                    return default;
                }

                return new ScriptEvent(time, ScriptAction.Quit, Line: line);

            default:
                problem = $"expected key, pointer, scroll, screenshot, wait, click or quit after the time, not \"{w[1]}\"";
                return default;
        }
    }

    private static bool Number(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    private static string Format(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);
}
