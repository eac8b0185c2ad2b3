using Stepwise.Engine.Input;

namespace Stepwise.Desktop.Input;

/// <summary>
/// Feeds an input script into the engine's input state as game time reaches each line. Taps and clicks release in
/// the frame after they press, so the game sees a press and a release in two frames. Lines of one frame reach the
/// game in their order, as a player's presses between two frames would: "down" and "up" lines of the same time are
/// a press shorter than a frame, and a second tap or click of the same key or button in one frame first lets go of
/// the one before, so each counts. A wait line holds the lines after it until the game shows what it waits for (at
/// most <see cref="WaitLimit"/> seconds), and their times then count from that moment, so a script does not guess how
/// long a scene takes to load; a click line finds its object as the last frame left it.
/// </summary>
internal sealed class InputScriptPlayer(InputScript script)
{
    /// <summary>Seconds of unscaled time a wait line waits before the script fails.</summary>
    public const double WaitLimit = 30;

    private readonly List<ScriptEvent> releases = [];
    private int next;
    // Seconds the lines after the waits so far are late by: their times count from when each wait ended.
    private double delay;
    private double waitingSince = double.NaN;

    /// <summary>Why the script cannot go on ("file:line: ..."): a wait that ran out or an object not there to click; null while it plays.</summary>
    public string? Failure { get; private set; }

    /// <summary>True once every line has been played and every tap released.</summary>
    public bool Finished => next >= script.Events.Count && releases.Count == 0;

    /// <summary>A screenshot asked for by the lines played in the last <see cref="Apply(InputState, double, IScriptWorld?)"/>, or null.</summary>
    public string? Screenshot { get; private set; }

    /// <summary>True once a quit line has been played.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>
    /// Plays, before a frame, every line whose time is at most <paramref name="time"/>: the unscaled time the frame
    /// is about to reach. Releases of the previous frame's taps and clicks come first.
    /// </summary>
    public void Apply(InputState input, double time) => Apply(input, time, null);

    /// <summary>As <see cref="Apply(InputState, double)"/>, asking <paramref name="world"/> for the waits and object clicks.</summary>
    public void Apply(InputState input, double time, IScriptWorld? world)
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
        while (Failure is null && next < script.Events.Count && script.Events[next].Time + delay <= time + 1e-9)
        {
            var e = script.Events[next];
            if (e.Action is ScriptAction.WaitScene or ScriptAction.WaitShown)
            {
                if (!Waited(e, world, time))
                    return;
                next++;
                continue;
            }

            next++;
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
                case ScriptAction.ClickObject:
                    if (world?.CenterOf(e.Target!) is not { } center)
                    {
                        Failure = $"{script.File}:{e.Line}: no shown interface object '{e.Target}' to click (a path from a root, such as Canvas/Main/Play)";
                        return;
                    }

                    ReleaseEarlier(input, e with { Action = ScriptAction.PointerClick });
                    input.MovePointer(center);
                    input.PointerDown(0);
                    releases.Add(e with { Action = ScriptAction.PointerClick, Button = 0 });
                    break;
            }
        }
    }

    /// <summary>True once what the wait line asks for holds; the lines after it then count from now.</summary>
    private bool Waited(ScriptEvent e, IScriptWorld? world, double time)
    {
        var done = e.Action == ScriptAction.WaitScene
            ? world?.ActiveScene == e.Target
            : world?.CenterOf(e.Target!) is not null;
        if (done)
        {
            delay += double.IsNaN(waitingSince) ? 0 : time - waitingSince;
            waitingSince = double.NaN;
            return true;
        }

        if (double.IsNaN(waitingSince))
            waitingSince = time;
        else if (time - waitingSince > WaitLimit)
        {
            var what = e.Action == ScriptAction.WaitScene ? $"the scene '{e.Target}' (the active scene is '{world?.ActiveScene}')" : $"the interface object '{e.Target}' to show";
            Failure = $"{script.File}:{e.Line}: waited {WaitLimit:0} s for {what}";
        }

        return false;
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
