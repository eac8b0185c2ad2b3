using Stepwise.Engine.Core;

namespace Stepwise.Engine.Interface;

/// <summary>
/// Fades and gates a whole interface subtree. Nested groups multiply their alpha and combine their flags with AND,
/// unless a group ignores its parents. A group that blocks raycasts but is not interactable still stops the pointer
/// (nothing below it on screen is hit) while its own elements take no events. Changes show in the next drawing and
/// pointer pass.
/// </summary>
[ComponentKind]
public sealed class CanvasGroup : Component
{
    /// <summary>Opacity multiplied into every graphic below, 0..1.</summary>
    public float alpha = 1f;

    /// <summary>False: elements below receive no pointer events and selectables show as disabled.</summary>
    public bool interactable = true;

    /// <summary>False: graphics below are invisible to the pointer, which reaches whatever lies underneath.</summary>
    public bool blocksRaycasts = true;

    /// <summary>True: this group's settings replace those of the groups above instead of combining with them.</summary>
    public bool ignoreParentGroups;

    /// <summary>The <see cref="interactable"/> flag, settable from scene bindings.</summary>
    public bool Interactable
    {
        get => interactable;
        set => interactable = value;
    }

    /// <summary>The <see cref="alpha"/>, settable from scene bindings (clamped to 0..1).</summary>
    public float Alpha
    {
        get => alpha;
        set => alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The <see cref="blocksRaycasts"/> flag, settable from scene bindings.</summary>
    public bool BlocksRaycasts
    {
        get => blocksRaycasts;
        set => blocksRaycasts = value;
    }

    /// <summary>The combined alpha at a transform: the product over the enabled groups on it and its ancestors.</summary>
    public static float AlphaAt(Transform t)
    {
        var result = 1f;
        for (var at = t; at is not null; at = at.Parent)
        {
            if (Find(at) is { } g)
            {
                result *= g.alpha;
                if (g.ignoreParentGroups)
                    break;
            }
        }
        return result;
    }

    /// <summary>True when every enabled group on the transform and its ancestors is interactable.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (Find(at) is { } g)
            {
                if (!g.interactable)
                    return false;
                if (g.ignoreParentGroups)
                    break;
            }
        }
        return true;
    }

    /// <summary>True when every enabled group on the transform and its ancestors blocks raycasts.</summary>
    public static bool BlocksRaycastsAt(Transform t)
    {
        for (var at = t; at is not null; at = at.Parent)
        {
            if (Find(at) is { } g)
            {
                if (!g.blocksRaycasts)
                    return false;
                if (g.ignoreParentGroups)
                    break;
            }
        }
        return true;
    }

    private static CanvasGroup? Find(Transform t)
    {
        // Selectables ask for every ancestor each frame; most objects carry no group at all.
        if ((t.SceneObject.kinds & InterfaceKinds.CanvasGroup) == 0)
            return null;
        var components = t.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is CanvasGroup { IsActiveAndEnabled: true } g)
                return g;
        }
        return null;
    }
}
