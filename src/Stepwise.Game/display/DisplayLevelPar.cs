using Stepwise.Engine.Core;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>
/// The par of one level button of the level menu and whether the player has finished the level at par (a best no
/// longer than the par). The level is the one of the <see cref="DisplayProgressLevelUnlocked"/> on the same object,
/// which the menu sets before the button is made.
/// </summary>
public sealed class DisplayLevelPar : BestLengthsPropertyDisplayer
{
    /// <summary>Raised with the level's par when it states one.</summary>
    public readonly IntEvent onPar = new();

    /// <summary>Raised when the level states no par.</summary>
    public readonly SceneEvent onNoPar = new();

    /// <summary>Raised after <see cref="onPar"/> when the player's best is at par or better.</summary>
    public readonly SceneEvent onAtPar = new();

    /// <summary>Raised after <see cref="onPar"/> when the level was not finished at par yet.</summary>
    public readonly SceneEvent onNotAtPar = new();

    /// <summary>The level shown: that of the button's <see cref="DisplayProgressLevelUnlocked"/>, or 0 without one.</summary>
    public int Level => GetComponent<DisplayProgressLevelUnlocked>()?.Id ?? 0;

    public override void Display(BestLengths item)
    {
        var level = Level;
        var par = item.Par(level);
        if (par <= 0)
        {
            onNoPar.Invoke();
            return;
        }
        onPar.Invoke(par);
        if (item.IsAtPar(level))
            onAtPar.Invoke();
        else
            onNotAtPar.Invoke();
    }
}
