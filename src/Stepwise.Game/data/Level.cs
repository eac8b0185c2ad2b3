namespace Stepwise.Game.Data;

/// <summary>The saved state of one level: its completion and one flag per fragment.</summary>
[Serializable]
public sealed class Level
{
    /// <summary>The level has been completed.</summary>
    public bool isCompleted;

    /// <summary>One flag per fragment of the level, true when earned; its length is the level's fragment count.</summary>
    public bool[] fragment = [];
}
