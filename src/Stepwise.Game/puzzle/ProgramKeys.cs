using Stepwise.Engine.Core;
using Stepwise.Engine.Input;
using Stepwise.Engine.Interface;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// Keyboard play: the arrow keys add moves (up forward, down back, right, left), Backspace removes the last move,
/// Enter or Space starts the run; every press of a frame acts, in order. Editing waits while the run goes on, and
/// every key waits while a card or dialog is shown. With <see cref="play"/> set, Enter and Space press that button,
/// so they do exactly what it does and nothing while it is hidden or disabled.
/// </summary>
public class ProgramKeys : Component
{
    public ProcessDirection? directions;
    public ProcessPlayer? player;

    /// <summary>The Play button that Enter and Space press; without it they start the run on <see cref="player"/> directly.</summary>
    public Button? play;

    protected override void Update()
    {
        if (directions is null || player is null)
            return;
        // Every press since the last frame acts, in the order pressed: two quick presses add two moves. Once a
        // press starts the run (or shows a card), the presses after it wait like any other then.
        var presses = Context.Input.KeyPresses;
        for (var i = 0; i < presses.Count; i++)
        {
            if (player.IsRunning || directions.IsProcessing || InterfaceSystem.Find(Engine)?.IsBlockedByModal(Transform) == true)
                return;
            switch (presses[i])
            {
                case "up":
                    directions.AddDirection((int)Direction.forward);
                    break;
                case "down":
                    directions.AddDirection((int)Direction.back);
                    break;
                case "right":
                    directions.AddDirection((int)Direction.right);
                    break;
                case "left":
                    directions.AddDirection((int)Direction.left);
                    break;
                case "backspace" when directions.Count > 0:
                    directions.RemoveDirectionAtIndex(directions.Count - 1);
                    break;
                case "return" or "space":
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
