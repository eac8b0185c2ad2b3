using System.Globalization;
using Stepwise.Engine.Core;
using Stepwise.Game.Localization;
using Stepwise.Game.Puzzle;

namespace Stepwise.Game.Display;

/// <summary>
/// The level's par beside the program's length, in the player's language ("Par 7 · moves 5"), in the text label on
/// its own object: the text of <see cref="key"/> with "{0}" for the program's length and "{1}" for the par. It
/// follows every edit of the program. The par is that of the scene's <see cref="LevelPar"/>; with none, or a par of
/// 0, the label is empty.
/// </summary>
public sealed class DisplayLevelParText : LocalizationPropertyDisplayer
{
    /// <summary>The text key; unset by default.</summary>
    public string? key;

    /// <summary>The program whose length is shown (required).</summary>
    public ProcessDirection? program;

    /// <summary>The level's par; the first in the loaded scenes when unset.</summary>
    public LevelPar? par;

    private Action? refresh;
    private ProcessDirection? followed;
    private bool reportedFormat;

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
        var form = item.FindLocalizedText(key!);
        try
        {
            label!.text = string.Format(CultureInfo.InvariantCulture, form, program?.Count ?? 0, level.Par);
        }
        catch (FormatException)
        {
            if (!reportedFormat)
                Log.Error($"DisplayLevelParText {Name}: the text of {key}, \"{form}\", is not a composite format; expected {{0}} for the moves and {{1}} for the par", this);
            reportedFormat = true;
            label!.text = form;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        followed = program;
        followed?.OnValueChange.AddListener(refresh ??= Refresh);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (refresh is not null)
            followed?.OnValueChange.RemoveListener(refresh);
        followed = null;
    }
}
