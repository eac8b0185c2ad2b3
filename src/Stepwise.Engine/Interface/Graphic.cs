using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;

namespace Stepwise.Engine.Interface;

/// <summary>
/// Something drawn in an interface tree, filling its object's rectangle. The front end draws the enabled graphics of
/// each canvas in hierarchy order (later siblings on top) from <see cref="InterfaceSystem.DrawList"/>.
/// </summary>
[ComponentKind]
public abstract class Graphic : Component
{
    /// <summary>The base colour; multiplied by <see cref="Tint"/> and the canvas groups' alpha when drawn.</summary>
    public Color color = Color.White;

    /// <summary>False: the pointer passes through this graphic.</summary>
    public bool raycastTarget = true;

    /// <summary>The material the graphic is drawn with, as content names it; null for the interface's own.</summary>
    public Material? material;

    [NonSerialized]
    private Material? ownMaterial;

    private Color tint = Color.White;

    /// <summary>
    /// The material the graphic renders with: <see cref="material"/>, or, without one, a material of the graphic's
    /// own made on first access (unlit, white), so writing to it never reaches another graphic.
    /// </summary>
    public Material MaterialForRendering => material ?? (ownMaterial ??= new Material(ShaderNames.Unlit));

    /// <summary>A run-time tint multiplied into <see cref="color"/> (selectables use it for their states); white by default.</summary>
    public Color Tint
    {
        get => tint;
        set => tint = value;
    }

    /// <summary>The object's rect transform, or null when it was made with a plain one (the graphic is then never drawn).</summary>
    public RectTransform? RectTransform => Transform as RectTransform;

    /// <summary>The canvas at the root of the tree this graphic is in, or null.</summary>
    public Canvas? Canvas => RectTransform?.RootCanvas;

    /// <summary>Logs an error when the graphic is not on an interface object, which cannot draw it.</summary>
    protected internal override void OnEnable()
    {
        if (RectTransform is null)
            Log.Error($"{GetType().Name} on '{SceneObject.Name}' needs an interface object (write rect: in scene data, or make it with InterfaceObjects.Create); it is not drawn.", this);
    }
}
