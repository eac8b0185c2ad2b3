using Stepwise.Engine.Core;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// Keyboard play: the arrow keys add moves (up forward, down back, right, left), Backspace removes the last move,
/// Enter or Space starts the run; every press of a frame acts, in order. Editing waits while the run goes on.
/// </summary>
public class ProgramKeys : Component
{
    public ProcessDirection? directions;
    public ProcessPlayer? player;

    protected override void Update()
    {
        if (directions is null || player is null)
            return;
        // Every press since the last frame acts, in the order pressed: two quick presses add two moves. Once a
        // press starts the run, the presses after it wait like any other during a run.
        var presses = Context.Input.KeyPresses;
        for (var i = 0; i < presses.Count && !player.IsRunning; i++)
        {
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
                case "return" or "space" when directions.Count > 0:
                    player.Process();
                    break;
            }
        }
    }
}
