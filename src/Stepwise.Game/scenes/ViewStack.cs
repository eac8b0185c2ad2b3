using Stepwise.Engine.Core;

namespace Stepwise.Game.Scenes;

/// <summary>
/// A menu whose views are the direct children of its object, switched by activating one and deactivating the others.
/// A view counts as shown while its own active flag is set.
/// </summary>
public class ViewStack : Component
{
    /// <summary>Raised by <see cref="Select"/> with the view shown; by <see cref="SelectNext"/> and <see cref="SelectPrevious"/> with the view just hidden; by <see cref="SelectNone"/> with none, once per view.</summary>
    public readonly SceneObjectEvent onViewChange = new();

    /// <summary>Shows <paramref name="selection"/> and hides the other views; an object that is not a view hides them all and raises nothing.</summary>
    public void Select(SceneObject selection)
    {
        var own = Transform;
        for (var i = 0; i < own.ChildCount; i++)
        {
            var child = own.GetChild(i).SceneObject;
            if (ReferenceEquals(child, selection))
            {
                child.SetActive(true);
                onViewChange.Invoke(child);
            }
            else
            {
                child.SetActive(false);
            }
        }
    }

    /// <summary>Hides every view.</summary>
    public void SelectNone()
    {
        var own = Transform;
        for (var i = 0; i < own.ChildCount; i++)
        {
            own.GetChild(i).SceneObject.SetActive(false);
            onViewChange.Invoke(null!);
        }
    }

    /// <summary>Hides the first shown view and shows the one after it, wrapping to the first; nothing when no view is shown.</summary>
    public void SelectNext() => Step(1);

    /// <summary>Hides the first shown view and shows the one before it, wrapping to the last; nothing when no view is shown.</summary>
    public void SelectPrevious() => Step(-1);

    private void Step(int by)
    {
        var own = Transform;
        var n = own.ChildCount;
        for (var i = 0; i < n; i++)
        {
            var shown = own.GetChild(i).SceneObject;
            if (!shown.ActiveSelf)
                continue;
            shown.SetActive(false);
            own.GetChild((i + by + n) % n).SceneObject.SetActive(true);
            onViewChange.Invoke(shown);
            return;
        }
    }
}
