using System.Globalization;
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;

namespace Stepwise.Game.Ads;

/// <summary>
/// The house card on the screen: it counts its seconds down in real time, fills its bar, shows its close button
/// once the card may be closed and ends itself, destroying its object, when the time is over or the player closes
/// it. What it says is scene data: <see cref="onBegin"/> picks the message, <see cref="onRewarding"/> shows the
/// line about the reward on a rewarded card.
/// </summary>
public sealed class HouseCard : Component
{
    /// <summary>The label of the seconds left.</summary>
    public Text? countdown;

    /// <summary>The bar that fills as the card plays: its rect's right anchor goes from 0 to 1.</summary>
    public RectTransform? progress;

    /// <summary>The close button's object, shown once the card may be closed.</summary>
    public SceneObject? closeButton;

    /// <summary>Raised when the card begins.</summary>
    public readonly SceneEvent onBegin = new();

    /// <summary>Raised when a rewarded card begins, after <see cref="onBegin"/>.</summary>
    public readonly SceneEvent onRewarding = new();

    /// <summary>Raised when the close button appears.</summary>
    public readonly SceneEvent onCloseable = new();

    private float seconds = 6f;
    private float closeAfter = 3f;
    private float elapsed;
    private int shownSeconds = -1;
    private bool running;
    private Action<bool>? ended;

    /// <summary>True once the card may be closed.</summary>
    public bool Closeable => running && elapsed >= closeAfter;

    /// <summary>Seconds the card has played.</summary>
    public float Elapsed => elapsed;

    /// <summary>Starts the card: <paramref name="length"/> seconds, closeable after <paramref name="closeable"/>; <paramref name="end"/> hears whether it was watched to its end.</summary>
    public void Begin(float length, float closeable, bool rewarding, Action<bool> end)
    {
        seconds = Math.Max(1f, length);
        closeAfter = Math.Clamp(closeable, 0f, seconds);
        ended = end;
        elapsed = 0f;
        running = true;
        closeButton?.SetActive(closeAfter <= 0f);
        onBegin.Invoke();
        if (rewarding)
            onRewarding.Invoke();
        Show();
    }

    /// <summary>Closes the card early, once it may be closed; earlier presses (Esc at once) are ignored.</summary>
    public void Close()
    {
        if (Closeable)
            End(watched: false);
    }

    protected override void Update()
    {
        if (!running)
            return;
        // Real time: a paused game (time scale 0) must not hold the card on the screen.
        elapsed += Context.Time.UnscaledDeltaTime;
        if (elapsed >= seconds)
        {
            End(watched: true);
            return;
        }
        if (closeButton is { ActiveSelf: false } && elapsed >= closeAfter)
        {
            closeButton.SetActive(true);
            onCloseable.Invoke();
        }
        Show();
    }

    protected override void OnDestroy()
    {
        // Left with its scene: the card counts as closed early.
        if (running)
        {
            running = false;
            ended?.Invoke(false);
        }
    }

    private void Show()
    {
        var left = (int)MathF.Ceiling(seconds - elapsed);
        if (left != shownSeconds && countdown is not null)
            countdown.text = left.ToString(CultureInfo.InvariantCulture);
        shownSeconds = left;
        if (progress is not null)
            progress.anchorMax = new System.Numerics.Vector2(Math.Clamp(elapsed / seconds, 0f, 1f), progress.anchorMax.Y);
    }

    private void End(bool watched)
    {
        running = false;
        var end = ended;
        ended = null;
        Context.Destroy(SceneObject);
        end?.Invoke(watched);
    }
}
