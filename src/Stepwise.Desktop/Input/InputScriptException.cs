namespace Stepwise.Desktop.Input;

/// <summary>A malformed input script; the message names the file, the line and what was expected.</summary>
internal sealed class InputScriptException(string message) : Exception(message);
