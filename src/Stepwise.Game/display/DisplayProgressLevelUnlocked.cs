using Stepwise.Engine.Core;
using Stepwise.Game.Data;
using Stepwise.Game.Scenes;

namespace Stepwise.Game.Display;

/// <summary>
/// One level button of the level menu: shows whether its level is open (its predecessor is completed, or it is level
/// 0), whether it is open and not yet completed (the newest), and the earned share of its fragments. Pressing it
/// loads the level's scene "lvl N".
/// </summary>
public sealed class DisplayProgressLevelUnlocked : ProgressPropertyDisplayer
{
    // The level index; the menu writes it into its template before each copy.
    [SerializeField]
    private int id;

    public readonly SceneEvent onLevelUnlocked = new();

    public readonly SceneEvent onLevelNotUnlocked = new();

    /// <summary>Raised after <see cref="onLevelUnlocked"/> when the level is open and not yet completed.</summary>
    public readonly SceneEvent onLastLevelUnlocked = new();

    /// <summary>Raised last with the earned share of the level's fragments.</summary>
    public readonly FloatEvent onPercentChange = new();

    /// <summary>The level index.</summary>
    public int Id
    {
        get => id;
        set => id = value;
    }

    public override void Display(Progress item)
    {
        if (IsOpen(item, id))
        {
            onLevelUnlocked.Invoke();
            if (!item.IsCompleted(id))
                onLastLevelUnlocked.Invoke();
        }
        else
        {
            onLevelNotUnlocked.Invoke();
        }
        onPercentChange.Invoke(LevelShare.Of(item, id));
    }

    /// <summary>
    /// Loads the scene "lvl " + id through the first <see cref="SceneLoader"/> on this object or above it, when the
    /// level is open; the button of a closed level only shows its lock.
    /// </summary>
    public void LoadLevel()
    {
        // The record is asked now, not remembered from the last display, so a press can never open more than it shows.
        if (displayer?.Item is not { } progress || !IsOpen(progress, id))
            return;
        GetComponentInParent<SceneLoader>()?.LoadAsync(LevelScene.Name(id));
    }

    // A level opens only through its predecessor; its own completion does not open it.
    private static bool IsOpen(Progress item, int id) => id == 0 || item.IsCompleted(id - 1);
}
