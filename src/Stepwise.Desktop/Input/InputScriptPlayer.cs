using Stepwise.Engine.Input;

namespace Stepwise.Desktop.Input;

/// <summary>
/// Feeds an input script into the engine's input state as game time reaches each line. Taps and clicks release in
/// the frame after they press, so the game sees a press and a release in two frames. Lines of one frame reach the
/// game in their order, as a player's presses between two frames would: "down" and "up" lines of the same time are
/// a press shorter than a frame, and a second tap or click of the same key or button in one frame first lets go of
/// the one before, so each counts.
/// </summary>
internal sealed class InputScriptPlayer(InputScript script)
{
    private readonly List<ScriptEvent> releases = [];
    private int next;

    /// <summary>True once every line has been played and every tap released.</summary>
    public bool Finished => next >= script.Events.Count && releases.Count == 0;

    /// <summary>A screenshot asked for by the lines played in the last <see cref="Apply"/>, or null.</summary>
    public string? Screenshot { get; private set; }

    /// <summary>True once a quit line has been played.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Plays, before a frame, every line whose time is at most <paramref name="time"/>: the unscaled time the frame
    /// is about to reach. Releases of the previous frame's taps and clicks come first.
    /// </summary>
    public void Apply(InputState input, double time)
    {
        Screenshot = null;
        for (var i = 0; i < releases.Count; i++)
        {
            var r = releases[i];
            if (r.Action == ScriptAction.KeyTap)
                input.KeyUp(r.Key!);
            else
                input.PointerUp(r.Button);
        }

        releases.Clear();
        while (next < script.Events.Count && script.Events[next].Time <= time + 1e-9)
        {
            var e = script.Events[next++];
            switch (e.Action)
            {
                case ScriptAction.KeyDown:
                    ReleaseEarlier(input, e);
                    input.KeyDown(e.Key!);
                    break;
                case ScriptAction.KeyUp:
                    input.KeyUp(e.Key!);
                    break;
                case ScriptAction.KeyTap:
                    ReleaseEarlier(input, e);
                    input.KeyDown(e.Key!);
                    releases.Add(e);
                    break;
                case ScriptAction.PointerMove:
                    input.MovePointer(e.Position);
                    break;
                case ScriptAction.PointerDown:
                    ReleaseEarlier(input, e);
                    input.MovePointer(e.Position);
                    input.PointerDown(e.Button);
                    break;
                case ScriptAction.PointerUp:
                    input.MovePointer(e.Position);
                    input.PointerUp(e.Button);
                    break;
                case ScriptAction.PointerClick:
                    ReleaseEarlier(input, e);
                    input.MovePointer(e.Position);
                    input.PointerDown(e.Button);
                    releases.Add(e);
                    break;
                case ScriptAction.Scroll:
                    input.Scroll(e.Amount);
                    break;
                case ScriptAction.Screenshot:
                    Screenshot = e.File;
                    break;
                case ScriptAction.Quit:
                    QuitRequested = true;
                    break;
            }
        }
    }

    /// <summary>Before a press, lets go of a tap or click of the same key or button still waiting for its release.</summary>
    private void ReleaseEarlier(InputState input, ScriptEvent e)
    {
        var key = e.Action is ScriptAction.KeyTap or ScriptAction.KeyDown;
        for (var i = 0; i < releases.Count; i++)
        {
            var r = releases[i];
            if (key ? r.Action != ScriptAction.KeyTap || r.Key != e.Key : r.Action != ScriptAction.PointerClick || r.Button != e.Button)
                continue;
            if (key)
                input.KeyUp(r.Key!);
            else
                input.PointerUp(r.Button);
            releases.RemoveAt(i);
            return;
        }
    }
}
