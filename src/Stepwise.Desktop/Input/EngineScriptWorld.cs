using System.Numerics;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Scenes;

namespace Stepwise.Desktop.Input;

/// <summary>The running game as an input script's wait and click lines see it.</summary>
internal sealed class EngineScriptWorld(EngineContext engine) : IScriptWorld
{
    public string ActiveScene => engine.Scenes.ActiveScene.Name;

    // A view faded out by a view stack stays active: shown also means its canvas groups let the pointer in and show it.
    public Vector2? CenterOf(string path) =>
        engine.Find(path.TrimStart('/')) is { ActiveInHierarchy: true, Transform: RectTransform rect }
            && CanvasGroup.AllowsInteraction(rect) && CanvasGroup.AlphaAt(rect) > 0f
            ? rect.ScreenRect.Center
            : null;
}
