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
        // A level opens only through its predecessor; its own completion does not open it.
        if (id == 0 || item.IsCompleted(id - 1))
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

    /// <summary>Loads the scene "lvl " + id through the first <see cref="SceneLoader"/> on this object or above it.</summary>
    public void LoadLevel() => GetComponentInParent<SceneLoader>()?.LoadAsync(LevelScene.Name(id));
}
