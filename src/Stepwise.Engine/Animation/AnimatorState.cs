using Stepwise.Engine.Core;

namespace Stepwise.Engine.Animation;

/// <summary>One state of an <see cref="Animator"/>: a name and what happens on entering and leaving it.</summary>
[Serializable]
public class AnimatorState
{
    /// <summary>The state's name, as transitions and <see cref="Animator.CurrentState"/> give it.</summary>
    public string name = "";

    /// <summary>Raised when the animator enters this state (also the first state, on the animator's first frame).</summary>
    public readonly SceneEvent onEnter = new();

    /// <summary>Raised when the animator leaves this state.</summary>
    public readonly SceneEvent onExit = new();
}
