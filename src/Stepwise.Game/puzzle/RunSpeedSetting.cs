using Stepwise.Engine.Core;
using Stepwise.Engine.Saving;
using Stepwise.Game.Data;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// The settings' run speed: shows the speed a level's runs start at (the player's <see cref="RunSettings"/>) and
/// moves it on to the next one (1, 2, 4, then 1) on <see cref="Next"/>, saving the record at once.
/// </summary>
public sealed class RunSpeedSetting : Component
{
    /// <summary>Raised when the speed shown is 1: on the first frame and after each change to it.</summary>
    public readonly SceneEvent onSpeed1 = new();

    /// <summary>Raised when the speed shown is 2.</summary>
    public readonly SceneEvent onSpeed2 = new();

    /// <summary>Raised when the speed shown is 4.</summary>
    public readonly SceneEvent onSpeed4 = new();

    private RunSettings? settings;

    /// <summary>The speed a level's runs start at.</summary>
    public int Speed => settings?.Speed ?? 1;

    /// <summary>Moves the default on to the next speed, saves it and raises its event.</summary>
    public void Next()
    {
        settings ??= RunSettings.Load(Context.Prefs, Log);
        settings.Speed = RunSettings.Next(settings.Speed);
        settings.Save(Context.Prefs);
        Raise();
    }

    protected override void Start()
    {
        settings = RunSettings.Load(Context.Prefs, Log);
        Raise();
    }

    private void Raise() =>
        (Speed switch
        {
            2 => onSpeed2,
            4 => onSpeed4,
            _ => onSpeed1,
        }).Invoke();
}
