using Stepwise.Engine.Core;

namespace Stepwise.Engine.Interface;

/// <summary>A push button: <see cref="onClick"/> is raised when the primary button goes down and up over it while it is interactable.</summary>
public sealed class Button : Selectable, IPointerClickHandler
{
    /// <summary>Raised on a click, during the late-frame pass.</summary>
    public readonly SceneEvent onClick = new();

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable())
            onClick.Invoke();
    }
}
