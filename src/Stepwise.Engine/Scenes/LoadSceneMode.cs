namespace Stepwise.Engine.Scenes;

/// <summary>How a scene load treats the scenes already loaded.</summary>
public enum LoadSceneMode
{
    /// <summary>Unloads every loaded scene (objects kept across loads excepted); the new scene becomes active.</summary>
    Single = 0,

    /// <summary>Adds the scene beside the loaded ones; the active scene stays as it is.</summary>
    Additive = 1,
}
