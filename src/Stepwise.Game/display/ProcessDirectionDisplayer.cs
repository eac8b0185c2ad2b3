using Stepwise.Game.Puzzle;

namespace Stepwise.Game.Display;

/// <summary>
/// The displayer of the direction program. On its first frame it clears the program, so every scene that holds one
/// starts with an empty program and every program display gets a first refresh.
/// </summary>
public sealed class ProcessDirectionDisplayer : Displayer<ProcessDirection, ProcessDirectionEvent>
{
    protected override void Start() => Item?.Clear();
}
