namespace Stepwise.Engine.Diagnostics;

/// <summary>An object that names itself when it is the context of a log entry.</summary>
public interface INamedContext
{
    string ContextName { get; }
}
