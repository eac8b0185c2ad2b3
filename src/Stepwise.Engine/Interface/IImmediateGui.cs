using Stepwise.Engine.Core;

namespace Stepwise.Engine.Interface;

/// <summary>
/// Implemented by a component that draws debug tools with immediate-mode calls. Each frame, in the drawing moment,
/// every enabled one on an active object of a loaded scene is called in hierarchy order.
/// </summary>
[ComponentKind(CountEnabled = true)]
public interface IImmediateGui
{
    /// <summary>Draws this frame's controls through <paramref name="gui"/>, whose calls are valid only during this call.</summary>
    void OnImmediateGui(ImmediateGui gui);
}
