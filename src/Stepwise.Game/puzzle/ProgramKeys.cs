using Stepwise.Engine.Core;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// Keyboard play through the virtual buttons of content/input.yaml: <see cref="ForwardButton"/>, <see cref="BackButton"/>,
/// <see cref="RightButton"/> and <see cref="LeftButton"/> add moves (the arrow keys), <see cref="RemoveButton"/>
/// removes the last move (Backspace), <see cref="PlayButton"/> starts the run (Enter or Space); every press of a
/// frame acts, in order. Editing waits while the run goes on, and every key waits while a card or dialog is shown.
/// With <see cref="play"/> set, the Play keys press that button, so they do exactly what it does and nothing while
/// it is hidden or disabled. A button the input file does not define is given its keys of
/// <see cref="DefaultBindings"/> as the component starts.
/// </summary>
public class ProgramKeys : Component
{
    /// <summary>The virtual button that adds a step forward.</summary>
    public const string ForwardButton = "Forward";

    /// <summary>The virtual button that adds a step back.</summary>
    public const string BackButton = "Back";

    /// <summary>The virtual button that adds a step right.</summary>
    public const string RightButton = "Right";

    /// <summary>The virtual button that adds a step left.</summary>
    public const string LeftButton = "Left";

    /// <summary>The virtual button that removes the last move.</summary>
    public const string RemoveButton = "Remove";

    /// <summary>The virtual button that starts the run.</summary>
    public const string PlayButton = "Play";

    /// <summary>Each button's keys where the input file leaves it out: the keys content/input.yaml gives it.</summary>
    public static readonly IReadOnlyList<(string Button, string[] Keys)> DefaultBindings =
    [
        (ForwardButton, ["up"]), (BackButton, ["down"]), (RightButton, ["right"]), (LeftButton, ["left"]),
        (RemoveButton, ["backspace"]), (PlayButton, ["return", "space"]),
    ];

    public ProcessDirection? directions;
    public ProcessPlayer? player;

    /// <summary>The Play button that Enter and Space press; without it they start the run on <see cref="player"/> directly.</summary>
    public Button? play;

    protected override void Start()
    {
        var input = Context.Input;
        foreach (var (button, keys) in DefaultBindings)
        {
            if (!input.HasVirtual(button))
                input.DefineButton(button, keys);
        }
    }

    protected override void Update()
    {
        if (directions is null || player is null)
            return;
        // Every press since the last frame acts, in the order pressed: two quick presses add two moves. Once a
        // press starts the run (or shows a card), the presses after it wait like any other then.
        var presses = Context.Input.ButtonPresses;
        for (var i = 0; i < presses.Count; i++)
        {
            if (player.IsRunning || directions.IsProcessing || InterfaceSystem.Find(Engine)?.IsBlockedByModal(Transform) == true)
                return;
            switch (presses[i])
            {
                case ForwardButton:
                    directions.AddDirection((int)Direction.forward);
                    break;
                case BackButton:
                    directions.AddDirection((int)Direction.back);
                    break;
                case RightButton:
                    directions.AddDirection((int)Direction.right);
                    break;
                case LeftButton:
                    directions.AddDirection((int)Direction.left);
                    break;
                case RemoveButton when directions.Count > 0:
                    directions.RemoveDirectionAtIndex(directions.Count - 1);
                    break;
                case PlayButton:
                    Play();
                    break;
            }
        }
    }

    private void Play()
    {
        if (play is not null)
            play.Press();
        else if (directions is { Count: > 0 })
            player?.Process();
    }
}
