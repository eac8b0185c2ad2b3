using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Rendering;
using Stepwise.Engine.Saving;
using Stepwise.Engine.Scenes;

namespace Stepwise.Game.Data;

/// <summary>
/// The player's settings of the whole game: interface text size, reduced motion, full screen and the colour-blind-safe
/// palette. Stored under "settings", a record of its own, so the other records keep their stored texts. Every load
/// and every change applies them at once: the text scale to the interface, the palette to the board's materials, and
/// full screen to the window (at the first load of the run and when changed, so F11 in between is not undone by the
/// next scene). A setter changes the field, applies it, raises <see cref="OnValueChange"/>, then saves. More settings
/// are more fields (stored members are read one by one, so an older record simply lacks them).
/// </summary>
public sealed class Settings : DataAsset, IValueChangeNotifier, ISaveHandler
{
    /// <summary>The preference-store key of the record.</summary>
    public const string Key = "settings";

    /// <summary>The asset name under which every scene finds the settings.</summary>
    public const string AssetName = "Settings";

    /// <summary>The palette asset laid over the materials when <see cref="SafePalette"/> is on.</summary>
    public const string SafePaletteAsset = "palette safe";

    /// <summary>The text scale of each text size step, smallest first.</summary>
    public static readonly float[] TextScales = [1f, 1.25f, 1.5f];

    // The stored record: these fields in this order, named as they are.
    [SerializeField]
    private int textSize;

    [SerializeField]
    private bool reducedMotion;

    [SerializeField]
    private bool fullScreen;

    [SerializeField]
    private bool safePalette;

    private readonly SceneEvent onValueChange = new();

    // The materials' authored colours, taken before the palette first changes them, so turning it off restores them.
    private readonly Dictionary<Material, Color> authored = [];
    private bool fullScreenApplied;
    // Read from the saved data at most once before use; later loads (each scene's displayer) read it again.
    private bool loaded;

    /// <summary>Raised after every change and at the end of every load; never stored.</summary>
    public SceneEvent OnValueChange => onValueChange;

    /// <summary>The text size step, 0 (as authored) to <see cref="TextScales"/>' last; a value outside is clamped.</summary>
    public int TextSize
    {
        get => textSize;
        set
        {
            textSize = Math.Clamp(value, 0, TextScales.Length - 1);
            Changed();
        }
    }

    /// <summary>The interface's text scale of the current step.</summary>
    public float TextScale => TextScales[textSize];

    /// <summary>No camera shake, no flashing cues, shorter celebrations.</summary>
    public bool ReducedMotion
    {
        get => reducedMotion;
        set
        {
            reducedMotion = value;
            Changed();
        }
    }

    /// <summary>Full screen (true) or a window; asked of the application at once.</summary>
    public bool FullScreen
    {
        get => fullScreen;
        set
        {
            fullScreen = value;
            fullScreenApplied = false;
            Changed();
        }
    }

    /// <summary>The colour-blind-safe board colours (the asset "palette safe") instead of the authored ones.</summary>
    public bool SafePalette
    {
        get => safePalette;
        set
        {
            safePalette = value;
            Changed();
        }
    }

    /// <summary>Steps the text size up, round to the first after the last.</summary>
    public void NextTextSize() => TextSize = (textSize + 1) % TextScales.Length;

    /// <summary>Steps the text size down, round to the last before the first.</summary>
    public void PreviousTextSize() => TextSize = (textSize + TextScales.Length - 1) % TextScales.Length;

    public void SwitchReducedMotion() => ReducedMotion = !reducedMotion;

    public void SwitchFullScreen() => FullScreen = !fullScreen;

    public void SwitchSafePalette() => SafePalette = !safePalette;

    /// <summary>
    /// The settings of <paramref name="engine"/>'s content (loaded and applied on first use), or null where the
    /// content has none (a test host built in code): callers then act as with the defaults.
    /// </summary>
    public static Settings? Of(EngineContext? engine)
    {
        if (engine?.Content is not { } content || !content.HasAsset(AssetName))
            return null;
        var settings = content.GetAsset<Settings>(AssetName);
        if (!settings.loaded)
            settings.Load();
        return settings;
    }

    /// <summary>True when <paramref name="engine"/>'s settings ask for reduced motion.</summary>
    public static bool ReducesMotion(EngineContext? engine) => Of(engine)?.reducedMotion ?? false;

    /// <summary>Writes the record under "settings"; it reaches the preferences file by the end of the frame.</summary>
    public void Save()
    {
        if (Engine is { } engine)
            SaveUtils.SaveToJson(engine.Prefs, this, Key);
    }

    /// <summary>Overwrites the fields from the stored record where there is one, applies them, then raises the change event.</summary>
    public void Load()
    {
        loaded = true;
        if (Engine is { } engine)
        {
            SaveUtils.LoadFromJson(engine.Prefs, this, Key, Log);
            // A hand-edited record may hold a step that does not exist.
            textSize = Math.Clamp(textSize, 0, TextScales.Length - 1);
        }
        Apply();
        onValueChange.Invoke();
    }

    protected override void OnValidate()
    {
        Apply();
        onValueChange.Invoke();
    }

    private void Changed()
    {
        loaded = true;
        Apply();
        onValueChange.Invoke();
        Save();
    }

    private void Apply()
    {
        if (Engine is not { } engine)
            return;
        InterfaceSystem.Of(engine).TextScale = TextScale;
        ApplyPalette(engine);
        if (!fullScreenApplied)
        {
            fullScreenApplied = true;
            // Only a stored or chosen value is asked for: a first run keeps the window the front end opened.
            if (fullScreen || engine.Prefs.GetString(Key).Length > 0)
                engine.Application.FullScreen = fullScreen;
        }
    }

    private void ApplyPalette(EngineContext engine)
    {
        if (engine.Content is not { } content || !content.HasAsset(SafePaletteAsset))
            return;
        var palette = content.GetAsset<Palette>(SafePaletteAsset);
        foreach (var entry in palette.entries)
        {
            if (entry.material is null || !content.HasAsset(entry.material) || content.GetAsset(entry.material) is not Material material)
            {
                Log.Error($"Palette '{SafePaletteAsset}' names '{entry.material}', which is no material.");
                continue;
            }
            if (!authored.TryGetValue(material, out var own))
                authored[material] = own = material.color;
            material.color = safePalette ? entry.color : own;
        }
    }
}
