namespace Stepwise.Game.Data;

/// <summary>Gives a stored array a JSON object around it: <c>{"items":[...]}</c>.</summary>
[Serializable]
public sealed class Wrapper<T>
{
    /// <summary>The array stored; null in a new wrapper, so a text without <c>items</c> can be told apart.</summary>
    public T[]? items;
}
