using Stepwise.Engine.Core;

namespace Stepwise.Game.Localization;

/// <summary>The display event of a <see cref="LocalizationDisplayer"/>: raised with the asset when its language may have changed.</summary>
public sealed class LocalizationEvent : SceneEvent<Localization>;
