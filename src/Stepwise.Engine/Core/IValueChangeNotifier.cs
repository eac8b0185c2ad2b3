namespace Stepwise.Engine.Core;

/// <summary>A data asset that announces its changes.</summary>
public interface IValueChangeNotifier
{
    /// <summary>Raised after every change; created with the asset and never replaced.</summary>
    SceneEvent OnValueChange { get; }
}
