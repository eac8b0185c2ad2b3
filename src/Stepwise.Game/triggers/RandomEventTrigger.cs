using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>
/// Raises one of its events, chosen by the shared generator. With <see cref="randomSequence"/> it deals them like
/// cards: each cycle raises every event once in a random order, and the call after the last of a cycle starts a new one.
/// </summary>
public class RandomEventTrigger : Component
{
    /// <summary>Call <see cref="RandomNext"/> on the first frame.</summary>
    public bool executeAtStart;

    /// <summary>Raise every event once per cycle instead of drawing each time afresh.</summary>
    public bool randomSequence;

    /// <summary>The events to choose from.</summary>
    public SceneEvent[] randomEvent = [];

    /// <summary>For each event, true once it was raised in the current cycle (with <see cref="randomSequence"/>).</summary>
    [NonSerialized]
    public bool[]? sequence;

    protected override void Start()
    {
        if (randomSequence)
            sequence = new bool[randomEvent.Length];
        if (executeAtStart)
            RandomNext();
    }

    /// <summary>Raises one randomly chosen event; nothing when there are none.</summary>
    public void RandomNext()
    {
        var n = randomEvent.Length;
        if (n == 0 || Engine is not { } engine)
            return;
        var a = engine.Random.Range(0, n);
        if (randomSequence)
        {
            // The deck is made here too when the setting was turned on after the first frame or the list changed.
            if (sequence is null || sequence.Length != n)
                sequence = new bool[n];
            if (Array.IndexOf(sequence, false) < 0)
                Array.Clear(sequence);
            while (sequence[a])
                a = engine.Random.Range(0, n);
            sequence[a] = true;
        }
        randomEvent[a]?.Invoke();
    }

    /// <summary>Starts a new cycle: every event may come next.</summary>
    public void ResetSequence()
    {
        if (sequence is not null)
            Array.Clear(sequence);
    }
}
