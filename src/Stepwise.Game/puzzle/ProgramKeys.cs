using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// Keyboard play: the arrow keys add moves (up forward, down back, right, left), Backspace removes the last move,
/// Enter or Space starts the run. Editing waits while the run goes on, and every key waits while a card or dialog
/// is shown. With <see cref="play"/> set, Enter and Space press that button, so they do exactly what it does and
/// nothing while it is hidden or disabled.
/// </summary>
public class ProgramKeys : Component
{
    public ProcessDirection? directions;
    public ProcessPlayer? player;

    /// <summary>The Play button that Enter and Space press; without it they start the run on <see cref="player"/> directly.</summary>
    public Button? play;

    protected override void Update()
    {
        if (directions is null || player is null || player.IsRunning || directions.IsProcessing)
            return;
        if (InterfaceSystem.Find(Engine)?.IsBlockedByModal(Transform) == true)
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
        else if (input.GetKeyDown("return") || input.GetKeyDown("space"))
            Play();
    }

    private void Play()
    {
        if (play is not null)
            play.Press();
        else if (directions is { Count: > 0 })
            player?.Process();
    }
}
