using Stepwise.Engine.Core;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// Keyboard play: the arrow keys add moves (up forward, down back, right, left), Backspace removes the last move,
/// Enter or Space starts the run. Editing waits while the run goes on.
/// </summary>
public class ProgramKeys : Component
{
    public ProcessDirection? directions;
    public ProcessPlayer? player;

    protected override void Update()
    {
        if (directions is null || player is null || player.IsRunning)
            return;
        var input = Context.Input;
        if (input.GetKeyDown("up"))
            directions.AddDirection((int)Direction.forward);
        else if (input.GetKeyDown("down"))
            directions.AddDirection((int)Direction.back);
        else if (input.GetKeyDown("right"))
            directions.AddDirection((int)Direction.right);
        else if (input.GetKeyDown("left"))
            directions.AddDirection((int)Direction.left);
        else if (input.GetKeyDown("backspace") && directions.Count > 0)
            directions.RemoveDirectionAtIndex(directions.Count - 1);
        else if ((input.GetKeyDown("return") || input.GetKeyDown("space")) && directions.Count > 0)
            player.Process();
    }
}
