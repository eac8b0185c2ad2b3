namespace Stepwise.Engine.Core;

/// <summary>Where a component stands in its lifecycle; ordered so that a comparison answers "enabled or more".</summary>
internal enum ComponentState : byte
{
    /// <summary>Not alive: on a template, not yet awoken, or destroyed.</summary>
    Dormant = 0,

    /// <summary>Awoken, but disabled or on an inactive object.</summary>
    Disabled = 1,

    /// <summary>Enabled on an active object; Start has not run yet.</summary>
    Enabled = 2,

    /// <summary>Enabled and started: receives Update, FixedUpdate and LateUpdate.</summary>
    Running = 3,
}
