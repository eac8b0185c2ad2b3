using Stepwise.Engine.Core;

namespace Stepwise.Game.Triggers;

/// <summary>
/// Tells the first time of the application's run from the others. The flag is shared by every instance in the process
/// and stored nowhere: it is true again only when the application starts again.
/// </summary>
public class FirstTimeTrigger : Component
{
    // Process-wide by design: one run of the application has one "first time".
    private static volatile bool firstTime = true;

    public readonly SceneEvent onFirstTime = new();
    public readonly SceneEvent onNotFirstTime = new();

    public void Invoke()
    {
        if (firstTime)
            onFirstTime.Invoke();
        else
            onNotFirstTime.Invoke();
    }

    public void FirstTime() => firstTime = false;

    internal static void ResetForTests() => firstTime = true;
}
