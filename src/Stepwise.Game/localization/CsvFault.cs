namespace Stepwise.Game.Localization;

/// <summary>A malformed part of a CSV text: the line (from 1) and what was expected there.</summary>
public readonly record struct CsvFault(int Line, string Message)
{
    public override string ToString() => $"{Line}: {Message}";
}
