namespace Stepwise.Engine.Saving;

/// <summary>Why a saved-data file was not read: <see cref="Reason"/> follows the file's path ("is larger than 16 MB").</summary>
/// <param name="Reason">What the file is, worded to follow its path.</param>
/// <param name="IsFolder">A folder stands at the path: it is left where it is, since only files are moved aside.</param>
public sealed record SavedFileFault(string Reason, bool IsFolder = false);
