using Stepwise.Engine.Core;

namespace Stepwise.Game.Puzzle;

/// <summary>
/// Re-raises the run executor's events through its own, so that any object of the level can react to the run
/// without a reference to the cube. It holds exactly one subscription to each event while enabled.
/// </summary>
public class ProcessListener : Component
{
    /// <summary>
    /// The run executor: the first one found in the loaded scenes when this relay is created (a scene value is
    /// replaced), or on its first frame when the cube comes to life later in the scene.
    /// </summary>
    public ProcessPlayer? player;

    /// <summary>Relays the executor's progress, unchanged.</summary>
    public readonly FloatEvent onStep = new();

    public readonly SceneEvent onProcessStart = new();

    public readonly SceneEvent onEndProcess = new();

    public readonly SceneEvent onPlayerFall = new();

    public readonly SceneEvent onPlayerExplode = new();

    public readonly SceneEvent onPlayerTeleport = new();

    public readonly SceneEvent onPlayerReverse = new();

    public readonly SceneEvent onPlayerPush = new();

    public readonly SceneEvent onPlayerLand = new();

    public readonly SceneEvent onPlayerSplash = new();

    // Handlers made once, so that subscribing and unsubscribing allocates nothing and removes exactly what was added.
    private Action<float>? stepHandler;
    private Action? startHandler;
    private Action? endHandler;
    private Action? fallHandler;
    private Action? explodeHandler;
    private Action? teleportHandler;
    private Action? reverseHandler;
    private Action? pushHandler;
    private Action? landHandler;
    private Action? splashHandler;

    // The executor this relay is subscribed to, so that a changed setting never leaves a subscription behind.
    private ProcessPlayer? subscribed;

    /// <summary>Subscribes to the executor's events (nothing without an executor or when subscribed already).</summary>
    public void AddListeners()
    {
        if (player is null || subscribed is not null)
            return;
        subscribed = player;
        stepHandler ??= OnStep;
        startHandler ??= OnProcessStart;
        endHandler ??= OnEndProcess;
        fallHandler ??= OnPlayerFall;
        explodeHandler ??= OnPlayerExplode;
        teleportHandler ??= OnPlayerTeleport;
        reverseHandler ??= OnPlayerReverse;
        pushHandler ??= OnPlayerPush;
        landHandler ??= OnPlayerLand;
        splashHandler ??= OnPlayerSplash;
        player.onStep.AddListener(stepHandler);
        player.onProcessStart.AddListener(startHandler);
        player.onEndProcess.AddListener(endHandler);
        player.onPlayerFall.AddListener(fallHandler);
        player.onPlayerExplode.AddListener(explodeHandler);
        player.onPlayerTeleport.AddListener(teleportHandler);
        player.onPlayerReverse.AddListener(reverseHandler);
        player.onPlayerPush.AddListener(pushHandler);
        player.onPlayerLand.AddListener(landHandler);
        player.onPlayerSplash.AddListener(splashHandler);
    }

    /// <summary>Removes the subscriptions.</summary>
    public void RemoveListeners()
    {
        var p = subscribed;
        if (p is null)
            return;
        subscribed = null;
        p.onStep.RemoveListener(stepHandler!);
        p.onProcessStart.RemoveListener(startHandler!);
        p.onEndProcess.RemoveListener(endHandler!);
        p.onPlayerFall.RemoveListener(fallHandler!);
        p.onPlayerExplode.RemoveListener(explodeHandler!);
        p.onPlayerTeleport.RemoveListener(teleportHandler!);
        p.onPlayerReverse.RemoveListener(reverseHandler!);
        p.onPlayerPush.RemoveListener(pushHandler!);
        p.onPlayerLand.RemoveListener(landHandler!);
        p.onPlayerSplash.RemoveListener(splashHandler!);
    }

    public void OnStep(float progress) => onStep.Invoke(progress);

    public void OnProcessStart() => onProcessStart.Invoke();

    public void OnEndProcess() => onEndProcess.Invoke();

    public void OnPlayerFall() => onPlayerFall.Invoke();

    public void OnPlayerExplode() => onPlayerExplode.Invoke();

    public void OnPlayerTeleport() => onPlayerTeleport.Invoke();

    public void OnPlayerReverse() => onPlayerReverse.Invoke();

    public void OnPlayerPush() => onPlayerPush.Invoke();

    public void OnPlayerLand() => onPlayerLand.Invoke();

    public void OnPlayerSplash() => onPlayerSplash.Invoke();

    protected override void Awake() => player = Context.FindObjectOfType<ProcessPlayer>();

    protected override void OnEnable() => AddListeners();

    protected override void Start()
    {
        if (player is not null)
            return;
        player = Context.FindObjectOfType<ProcessPlayer>();
        if (IsActiveAndEnabled)
            AddListeners();
    }

    protected override void OnDisable() => RemoveListeners();
}
