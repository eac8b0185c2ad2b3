namespace Stepwise.Game.Localization;

/// <summary>One record of a <see cref="CsvTable"/>: the line it starts on (from 1) and its fields, unquoted.</summary>
public readonly record struct CsvRow(int Line, string[] Fields);
