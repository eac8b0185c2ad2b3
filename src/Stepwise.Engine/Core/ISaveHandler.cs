namespace Stepwise.Engine.Core;

/// <summary>A data asset that stores itself in the preference store.</summary>
public interface ISaveHandler
{
    /// <summary>Writes the asset's state to the preference store.</summary>
    void Save();

    /// <summary>Replaces the state by the stored one where there is one, then raises the change event.</summary>
    void Load();
}
