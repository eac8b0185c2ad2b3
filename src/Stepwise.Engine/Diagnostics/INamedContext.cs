namespace Stepwise.Engine.Diagnostics;

/// <summary>An object that names itself when it is the context of a log entry.</summary>
public interface INamedContext
{
    /// <summary>The name written in parentheses after the message of an entry about this object.</summary>
    string ContextName { get; }
}
