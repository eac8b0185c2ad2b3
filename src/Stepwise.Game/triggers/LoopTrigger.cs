using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>
/// Raises <see cref="onLoop"/> a number of times, <see cref="deltaTime"/> seconds apart, then <see cref="onEndLoop"/>
/// one period after the last. The counter of repetitions is the component's: a loop started while another runs counts
/// on from it, and a length the counter never meets (a negative one) repeats for as long as the component lives.
/// </summary>
public class LoopTrigger : Component
{
    /// <summary>Start a loop of <see cref="lenght"/> on the first frame.</summary>
    public bool executeAtStart;

    /// <summary>Seconds of game time between repetitions.</summary>
    [Min(0)]
    public float deltaTime;

    /// <summary>The number of repetitions of a loop started on the first frame.</summary>
    public int lenght;

    /// <summary>Repetitions done so far; back to 0 when a loop ends.</summary>
    [NonSerialized]
    public int lenghtCount;

    /// <summary>Raised at each repetition, the first one at once.</summary>
    public readonly SceneEvent onLoop = new();

    /// <summary>Raised when the counter reaches the loop's length.</summary>
    public readonly SceneEvent onEndLoop = new();

    protected override void Start()
    {
        if (executeAtStart)
            Loop(lenght);
    }

    /// <summary>Starts a loop of the given number of repetitions; on an inactive object, nothing.</summary>
    public void Loop(int lenght)
    {
        if (!IsAwakeOnActiveObject)
            return;
        StartRoutine(Passes(lenght));
    }

    private IEnumerator<Wait> Passes(int n)
    {
        while (n != lenghtCount)
        {
            onLoop.Invoke();
            yield return Wait.ForSeconds(deltaTime);
            lenghtCount++;
        }
        lenghtCount = 0;
        onEndLoop.Invoke();
    }
}
