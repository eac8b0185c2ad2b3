/*
 * Checks how the log folds repeated faults so that an error in each frame does not flood it. Fault
 * writes the first occurrence in full, then a short count at each power of ten, and
 * WriteRepeatCounts closes with the total and starts the counting afresh. Most tests drive a bare
 * log with a memory sink; the last runs a host for 600 frames to see the same through the engine.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Diagnostics;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Diagnostics;

public class LogRepeatTests
{
    /// <summary>
    /// The test framework builds a new instance for each test, so no counts carry over from one to
    /// another.
    /// </summary>
    private readonly Log log = new();
    private readonly MemoryLogSink sink = new();

    public LogRepeatTests() => log.AddSink(sink);

    private string[] Lines() => [.. sink.Entries.Select(e => e.ToString())];

    /// <summary>
    /// A single fault gets no count line. Ten get no closing line, as the count of 10 has just been
    /// written, while 11 get both. Count lines repeat only the first line of the fault's text.
    /// </summary>
    public static TheoryData<int, string[]> Counts => new()
    {
        { 1, ["error: fault\nat line 1"] },
        { 9, ["error: fault\nat line 1", "error: Repeated 9 times in all: fault"] },
        { 10, ["error: fault\nat line 1", "error: Repeated 10 times so far: fault"] },
        { 11, ["error: fault\nat line 1", "error: Repeated 10 times so far: fault", "error: Repeated 11 times in all: fault"] },
        {
            250,
            ["error: fault\nat line 1", "error: Repeated 10 times so far: fault", "error: Repeated 100 times so far: fault", "error: Repeated 250 times in all: fault"]
        },
    };

    [Theory]
    [MemberData(nameof(Counts))]
    public void A_repeated_fault_is_written_once_then_counted_at_each_power_of_ten_and_at_the_end(int times, string[] expected)
    {
        for (var i = 0; i < times; i++)
            log.Fault("fault\nat line 1");
        log.WriteRepeatCounts();

        Assert.Equal(expected, Lines());
    }

    [Fact]
    public void Faults_differing_in_text_or_context_object_are_counted_apart_and_plain_entries_are_never_folded()
    {
        // Both objects have the same name, so only their identity can keep their counts apart.
        var first = new SceneObject("Same");
        var second = new SceneObject("Same");
        for (var i = 0; i < 3; i++)
        {
            log.Fault("a", first);
            log.Fault("a", second);
            log.Fault("b", first);
            log.Error("a", first);
            log.Info("a", first);
        }
        log.WriteRepeatCounts();

        // Three distinct faults give three full lines and three totals, and the plain Error and
        // Info calls give three lines each: 12 in all.
        string[] expected =
            [
                "error: a (Same)", "error: a (Same)", "error: b (Same)",
                "error: a (Same)", "error: a (Same)", "error: a (Same)", "info: a (Same)", "info: a (Same)", "info: a (Same)",
                "error: Repeated 3 times in all: a (Same)", "error: Repeated 3 times in all: a (Same)", "error: Repeated 3 times in all: b (Same)",
            ];
        // Both sides are sorted, so the order in which the totals are written is left open.
        Assert.Equal(expected.Order(StringComparer.Ordinal), Lines().Order(StringComparer.Ordinal));
    }

    [Fact]
    public void After_its_count_an_entry_is_written_in_full_again()
    {
        log.Fault("f");
        log.Fault("f");
        // Ends the count at 2, so the next fault counts as a first occurrence.
        log.WriteRepeatCounts();
        log.Fault("f");

        Assert.Equal(["error: f", "error: Repeated 2 times in all: f", "error: f"], Lines());
    }

    private sealed class FaultyEveryFrame : Component
    {
        public readonly SceneEvent onTick = new();

        protected internal override void Update()
        {
            onTick.Invoke();
            throw new InvalidOperationException("broken every frame");
        }
    }

    [Fact]
    public void A_fault_every_frame_for_600_frames_writes_a_handful_of_lines()
    {
        // Disposed by hand rather than with a using, because disposal writes the closing totals
        // and the sink is read after it.
        var host = Engines.Host();
        var faulty = new FaultyEveryFrame();
        faulty.onTick.AddListener(() => throw new ArgumentException("listener broken every frame"));
        Engines.Load(host, "s", Engines.Object("Faulty", faulty));

        host.Step(600);
        host.Dispose();

        string[] lines = [.. host.LogSink.Entries.Select(e => e.ToString())];
        // Each of the two faults should leave four lines: the full text and the counts at 10, 100
        // and 600.
        Assert.InRange(string.Concat(lines).Length, 1, 8_000);
        Assert.Single(lines, l => l.StartsWith("error: Unhandled InvalidOperationException in Faulty (FaultyEveryFrame): broken every frame\n", StringComparison.Ordinal));
        Assert.Single(lines, l => l.StartsWith("error: Unhandled ArgumentException in a listener of an event: listener broken every frame\n", StringComparison.Ordinal));
        Assert.Contains("error: Repeated 600 times in all: Unhandled InvalidOperationException in Faulty (FaultyEveryFrame): broken every frame (Faulty (FaultyEveryFrame))", lines);
        Assert.Contains("error: Repeated 600 times in all: Unhandled ArgumentException in a listener of an event: listener broken every frame", lines);
    }
}
