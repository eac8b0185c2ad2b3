namespace Stepwise.Engine.Tests.Fixtures;

/// <summary>The list recorders write to when none is set on them (objects built from content).</summary>
public static class Journal
{
    public static readonly AsyncLocal<List<string>> Shared = new();

    public static List<string> Begin()
    {
        var list = new List<string>();
        Shared.Value = list;
        return list;
    }
}
