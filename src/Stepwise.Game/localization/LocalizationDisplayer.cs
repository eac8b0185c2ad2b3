using Stepwise.Game.Display;

namespace Stepwise.Game.Localization;

/// <summary>
/// Shows the <see cref="Localization"/> asset to the localized texts under it. On its first frame it calls
/// <see cref="Localization.Init"/>, which may take the device's language, and so refreshes every text it shows.
/// </summary>
public sealed class LocalizationDisplayer : Displayer<Localization, LocalizationEvent>
{
    protected override void Start() => Item?.Init();
}
