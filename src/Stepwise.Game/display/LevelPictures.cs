using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Resources;
using Stepwise.Game.Data;

namespace Stepwise.Game.Display;

/// <summary>
/// The level menu's pictures, picture k for level k: the authored set from <see cref="DisplayProgressLevelMenu.AtlasPath"/>,
/// or, while the player's colour-blind-safe palette is on, the set drawn in that palette from <see cref="SafePath"/>
/// (a level without a picture there keeps its authored one). It remembers the images it dressed and gives them the
/// other set as soon as the setting changes, so the menu follows the switch without being rebuilt. Owned by a menu
/// display: <see cref="Load"/> when it wakes, <see cref="Follow"/> and <see cref="Unfollow"/> with its enable.
/// </summary>
public sealed class LevelPictures
{
    /// <summary>The resource folder of the pictures drawn with the safe palette on: picture k is level k's.</summary>
    public const string SafePath = DisplayProgressLevelMenu.AtlasPath + "/safe";

    private readonly List<(Image Image, int Level)> dressed = [];
    private Sprite[] authored = [];
    // Loaded at the first need, so a player who never turns the palette on never reads them.
    private Sprite[]? safe;
    private EngineContext? engine;
    private Settings? followed;
    private Action? changed;
    private bool safeShown;

    /// <summary>The number of levels with a picture (the authored set's).</summary>
    public int Count => authored.Length;

    /// <summary>Loads the authored pictures and notes the set the setting asks for now (the safe set is read at its first use).</summary>
    public void Load(EngineContext context)
    {
        engine = context;
        authored = context.Resources.LoadAllSprites(DisplayProgressLevelMenu.AtlasPath);
        safe = null;
        safeShown = Settings.Of(context)?.SafePalette ?? false;
    }

    /// <summary>Follows the settings' changes (where the content has settings).</summary>
    public void Follow()
    {
        followed = Settings.Of(engine);
        followed?.OnValueChange.AddListener(changed ??= Changed);
        // A change while not followed (the palette switched in another scene) shows at the next enable.
        Changed();
    }

    /// <summary>Stops following the settings' changes.</summary>
    public void Unfollow()
    {
        if (changed is not null)
            followed?.OnValueChange.RemoveListener(changed);
        followed = null;
    }

    /// <summary>Forgets the images dressed so far (their buttons are being rebuilt).</summary>
    public void Clear() => dressed.Clear();

    /// <summary>Gives <paramref name="image"/> level <paramref name="level"/>'s picture at its own size, and remembers it; a level without one is left alone.</summary>
    public void Dress(Image image, int level)
    {
        if ((uint)level >= (uint)authored.Length)
            return;
        dressed.Add((image, level));
        Show(image, level);
    }

    private void Changed()
    {
        var wanted = followed?.SafePalette ?? false;
        if (wanted == safeShown)
            return;
        safeShown = wanted;
        foreach (var (image, level) in dressed)
            Show(image, level);
    }

    private void Show(Image image, int level)
    {
        image.sprite = safeShown ? Safe()[level] : authored[level];
        image.SetNativeSize();
    }

    // The safe set in the authored set's order, matched by name; a missing one falls back to the authored picture.
    private Sprite[] Safe()
    {
        if (safe is not null)
            return safe;
        var byName = new Dictionary<string, Sprite>();
        if (engine is not null)
        {
            foreach (var sprite in engine.Resources.LoadAllSprites(SafePath))
                byName[sprite.Name] = sprite;
        }
        safe = new Sprite[authored.Length];
        for (var k = 0; k < authored.Length; k++)
            safe[k] = byName.GetValueOrDefault(authored[k].Name) ?? authored[k];
        return safe;
    }
}
