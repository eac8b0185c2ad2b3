/*
 * Supplies the data shapes that the saving tests work on: nested, inherited, recursive and generic
 * records, plus types that hold an enum, a struct or a dictionary. Fields start with chosen
 * values, so a test can tell a field that was written from one left alone. The types have no logic
 * of their own, and changing a field's name, order, modifier or initial value changes what a test
 * sees.
 */
using Stepwise.Engine.Core;

// Records here are only ever filled by reflection, which the compiler cannot see.
#pragma warning disable CS0649, CS0169, CS0414

namespace Stepwise.Engine.Tests.Saving;

internal sealed class Wrapper<T>
{
    public T[] items = [];
}

internal sealed class LevelRecord
{
    public bool isCompleted;
    public bool[] fragment = [];
}

internal sealed class UserRecord
{
    public int fragment = 200;
    public bool muteMusic, muteSound, rated;
    public float volumeMusic = 0.5f, volumeSound = 0.5f;
    public double time1, time2;
}

internal class BaseRecord
{
    public int baseFirst = 1;
    [SerializeField] private int baseHidden = 2;
}

/// <summary>
/// The numbers 1 to 10 occur once each across this class and its base, so a stray value points to
/// its field. The members differ in modifier, and zeta stands before alpha so that declared and
/// alphabetical order differ.
/// </summary>
internal sealed class DerivedRecord : BaseRecord
{
    public int zeta = 3;
    public const int Constant = 9;
    public static int shared = 4;
    public readonly int fixedValue = 5;
    [NonSerialized] public int skipped = 6;
    private int notMarked = 7;
    [SerializeField] private string marked = "m";
    public int alpha = 8;

    public int Property { get; set; } = 10;
}

/// <summary>
/// Dark fits a byte but not a signed one, where 200 would turn into -56.
/// </summary>
internal enum Shade : byte
{
    Light = 1,
    Dark = 200,
}

internal sealed class Inner
{
    public int value = 7;
}

internal struct Point
{
    public int x;
    public int y;
}

internal sealed class Item
{
    public int count = 1;
    public string label = "new";
}

internal sealed class Mixed
{
    public long big = long.MinValue;
    /// <summary>
    /// 18446744073709551615 is past the range of long and would round if it passed through a
    /// double.
    /// </summary>
    public ulong huge = ulong.MaxValue;
    public Shade shade = Shade.Dark;
    public string? missing;
    public string quoted = "a\"b\\c\n\u0001é";
    public List<int>? none;
    public List<int> some = [1, 2];
    public Inner? inner;
    public Point point = new() { x = 1, y = 2 };
    public int[][] jagged = [[1], [2, 3]];
}

internal sealed class Numbers
{
    public float single;
    public double dbl;
}

/// <summary>One of each kind, with values that differ from what the overwrite cases write.</summary>
internal sealed class Target
{
    public int number = 1;
    public byte small = 2;
    public Shade shade = Shade.Light;
    public float ratio = 0.25f;
    public string name = "start";
    public int[] values = [1, 2, 3];
    public List<string> tags = ["a"];
    public Inner inner = new();
    public Inner? absent;
    public Point point = new() { x = 1, y = 2 };
    /// <summary>
    /// Differs from Item's own defaults (1 and "new"), so a kept element can be told from a newly
    /// made one.
    /// </summary>
    public Item[] items = [new() { count = 5, label = "x" }];
}

internal sealed class Tree
{
    public string name = "";
    public List<Tree> children = [];
}

internal sealed class WithDictionary
{
    public Dictionary<string, int> scores = [];
}

internal sealed class SelfContaining
{
    public SelfContaining? next;
}

internal sealed class WithOpaqueStruct
{
    public DateTime when;
}

/// <summary>
/// The primary constructor leaves no parameterless one, so reflection cannot create this type
/// without an argument.
/// </summary>
internal sealed class NeedsArgument(int value)
{
    public int value = value;
}

internal sealed class WithNeedsArgument
{
    public NeedsArgument? inner;
}
