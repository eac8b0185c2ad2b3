using System.Globalization;
using Stepwise.Engine.Core;
using Stepwise.Game.Localization;
using Stepwise.Game.Puzzle;

namespace Stepwise.Game.Display;

/// <summary>
/// How the program that completed the level compares with its par ("7 moves · par 7 ✓", "9 moves · par 7"), in the
/// player's language, in the text label on its own object: the form of the counted key <see cref="atParKey"/> when
/// the program is no longer than the par, else of <see cref="key"/>, chosen by the program's length, with "{0}" for
/// the length and "{1}" for the par. The completion card shows it, so it reads the program as it is when the card
/// opens. The par is that of the scene's <see cref="LevelPar"/>; with none, or a par of 0, the label is empty.
/// </summary>
public sealed class DisplayLevelResult : LocalizationPropertyDisplayer
{
    /// <summary>The counted key for a program longer than the par; unset by default.</summary>
    public string? key;

    /// <summary>The counted key for a program at par or shorter; <see cref="key"/> when unset.</summary>
    public string? atParKey;

    /// <summary>The program whose length is shown (required).</summary>
    public ProcessDirection? program;

    /// <summary>The level's par; the first in the loaded scenes when unset.</summary>
    public LevelPar? par;

    private bool reportedFormat;

    /// <summary>True when the program is at par or shorter (false without a par or a program).</summary>
    public bool AtPar => program is { Count: > 0 } p && par is { Par: > 0 } level && p.Count <= level.Par;

    public override void Display(Localization.Localization item)
    {
        if (!Ready(key, out var label))
            return;
        par ??= Context.FindObjectOfType<LevelPar>();
        if (par is not { Par: > 0 } level)
        {
            label!.text = "";
            return;
        }
        var moves = program?.Count ?? 0;
        var chosen = AtPar && !string.IsNullOrEmpty(atParKey) ? atParKey! : key!;
        var form = item.FindLocalizedText(chosen, moves);
        try
        {
            label!.text = string.Format(CultureInfo.InvariantCulture, form, moves, level.Par);
        }
        catch (FormatException)
        {
            if (!reportedFormat)
                Log.Error($"DisplayLevelResult {Name}: the text of {chosen} for {moves}, \"{form}\", is not a composite format; expected {{0}} for the moves and {{1}} for the par", this);
            reportedFormat = true;
            label!.text = form;
        }
    }
}
