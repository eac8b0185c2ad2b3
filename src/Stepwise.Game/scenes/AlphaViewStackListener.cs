using Stepwise.Engine.Core;

namespace Stepwise.Game.Scenes;

/// <summary>
/// Turns an <see cref="AlphaViewStack"/>'s selection into two events for one view: <see cref="onView"/> when
/// <see cref="view"/> is selected, <see cref="onNotView"/> when another view or none is. It listens while enabled.
/// </summary>
public class AlphaViewStackListener : Component
{
    /// <summary>The view watched.</summary>
    public Transform? view;

    /// <summary>The stack listened to.</summary>
    public AlphaViewStack? alphaViewStack;

    /// <summary>Raised when <see cref="view"/> is selected.</summary>
    public readonly SceneEvent onView = new();

    /// <summary>Raised when anything else, or nothing, is selected.</summary>
    public readonly SceneEvent onNotView = new();

    private readonly Action<Transform> heard;

    public AlphaViewStackListener() => heard = OnView;

    /// <summary>Starts listening to the stack (done when enabled).</summary>
    public void AddListeners() => alphaViewStack?.onView.AddListener(heard);

    /// <summary>Stops listening to the stack (done when disabled).</summary>
    public void RemoveListeners() => alphaViewStack?.onView.RemoveListener(heard);

    /// <summary>Raises <see cref="onView"/> when <paramref name="v"/> is the watched view, otherwise <see cref="onNotView"/>.</summary>
    public void OnView(Transform? v)
    {
        if (v is not null && view is not null && ReferenceEquals(v, view))
            onView.Invoke();
        else
            onNotView.Invoke();
    }

    protected override void OnEnable() => AddListeners();

    protected override void OnDisable() => RemoveListeners();
}
