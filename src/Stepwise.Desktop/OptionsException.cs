namespace Stepwise.Desktop;

/// <summary>A command line the desktop cannot run: the message says which option and what was expected.</summary>
internal sealed class OptionsException(string message) : Exception(message);
