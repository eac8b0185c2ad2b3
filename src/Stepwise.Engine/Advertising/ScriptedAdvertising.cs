using Stepwise.Engine.Core;

namespace Stepwise.Engine.Advertising;

/// <summary>
/// A provider for tests: every load takes the next row of its object's table (<see cref="ScriptedLoad"/>), a load
/// with no row left loads at the next frame and is watched to its end. Times are the engine's game time, checked
/// at the start of each frame, so a test steps frames to see them. It records every call, in order.
/// </summary>
public sealed class ScriptedAdvertising : IAdvertising, IEngineSystem
{
    private readonly EngineContext engine;
    private readonly Dictionary<string, Queue<ScriptedLoad>> interstitialTables = [];
    private readonly List<Unit> units = [];
    private readonly List<string> calls = [];
    private readonly RewardedUnit rewarded;

    /// <summary>Makes the provider and has it checked at the start of each of <paramref name="engine"/>'s frames.</summary>
    public ScriptedAdvertising(EngineContext engine)
    {
        this.engine = engine ?? throw new ArgumentNullException(nameof(engine));
        var notices = engine.AdNotices;
        rewarded = new RewardedUnit(this, notices);
        units.Add(rewarded.State);
        engine.AddSystem(this);
    }

    /// <summary>Every call made, in order: "initialize APP", "load rewarded UNIT", "show rewarded", "create UNIT", "load UNIT", "show UNIT".</summary>
    public IReadOnlyList<string> Calls => calls;

    /// <summary>How many rewarded loads were requested.</summary>
    public int RewardedLoads => rewarded.State.Loads;

    /// <summary>How many times a rewarded video was shown.</summary>
    public int RewardedShows => rewarded.State.Shows;

    /// <inheritdoc/>
    public RewardedVideoAd RewardedVideo => rewarded;

    /// <summary>Appends rows to the rewarded video's table.</summary>
    public ScriptedAdvertising ScriptRewarded(params ScriptedLoad[] loads)
    {
        foreach (var load in loads)
            rewarded.State.Table.Enqueue(load);
        return this;
    }

    /// <summary>Appends rows to the table of the interstitial slots of <paramref name="adUnitId"/> (made now or later).</summary>
    public ScriptedAdvertising ScriptInterstitial(string adUnitId, params ScriptedLoad[] loads)
    {
        var table = TableOf(adUnitId);
        foreach (var load in loads)
            table.Enqueue(load);
        return this;
    }

    /// <summary>Loads requested for interstitials of <paramref name="adUnitId"/>.</summary>
    public int InterstitialLoads(string adUnitId) => Count("load " + adUnitId);

    /// <summary>Interstitials of <paramref name="adUnitId"/> shown.</summary>
    public int InterstitialShows(string adUnitId) => Count("show " + adUnitId);

    /// <inheritdoc/>
    public void Initialize(string appId) => calls.Add("initialize " + appId);

    /// <inheritdoc/>
    public InterstitialAd CreateInterstitial(string adUnitId)
    {
        calls.Add("create " + adUnitId);
        var slot = new InterstitialUnit(this, engine.AdNotices, adUnitId);
        units.Add(slot.State);
        return slot;
    }

    void IEngineSystem.OnFrameBegin()
    {
        foreach (var unit in units)
            unit.Check(engine.Time.Ticks);
    }

    private int Count(string call)
    {
        var n = 0;
        foreach (var c in calls)
        {
            if (c == call)
                n++;
        }
        return n;
    }

    private Queue<ScriptedLoad> TableOf(string adUnitId)
    {
        if (!interstitialTables.TryGetValue(adUnitId, out var table))
            interstitialTables[adUnitId] = table = new Queue<ScriptedLoad>();
        return table;
    }

    // What one advertisement object is doing: the pending load's row and deadline, and whether one is loaded.
    private sealed class Unit(AdUnit owner, Queue<ScriptedLoad> table)
    {
        public Queue<ScriptedLoad> Table { get; } = table;

        public int Loads { get; private set; }

        public int Shows { get; private set; }

        public bool Loaded { get; private set; }

        private ScriptedLoad? pending;
        private ScriptedShow loadedShow;
        private long deadline;

        public void Load(long now)
        {
            Loads++;
            var row = Table.Count > 0 ? Table.Dequeue() : ScriptedLoad.LoadedAfter(0);
            pending = row;
            deadline = now + GameTime.ToTicks(row.Seconds);
        }

        public void Check(long now)
        {
            if (pending is not { } row || now < deadline)
                return;
            pending = null;
            if (row.Fails)
            {
                owner.Post(AdNotice.FailedToLoad, "scripted failure");
                return;
            }
            Loaded = true;
            loadedShow = row.Show;
            owner.Post(AdNotice.Loaded);
        }

        public void Show(bool rewarded)
        {
            if (!Loaded)
                return;
            Loaded = false;
            Shows++;
            owner.Post(AdNotice.Opening);
            if (rewarded)
                owner.Post(AdNotice.Started);
            switch (loadedShow)
            {
                case ScriptedShow.Rewarded:
                    if (rewarded)
                        owner.Post(AdNotice.Rewarded, "vision");
                    owner.Post(AdNotice.Closed);
                    break;
                case ScriptedShow.Closed:
                    owner.Post(AdNotice.Closed);
                    break;
                default:
                    owner.Post(AdNotice.LeavingApplication);
                    break;
            }
        }
    }

    private sealed class RewardedUnit : RewardedVideoAd
    {
        private readonly ScriptedAdvertising provider;

        public RewardedUnit(ScriptedAdvertising provider, AdNotices notices)
            : base(notices)
        {
            this.provider = provider;
            State = new Unit(this, new Queue<ScriptedLoad>());
        }

        public Unit State { get; }

        public override bool IsLoaded() => State.Loaded;

        public override void LoadAd(AdRequest request, string adUnitId)
        {
            provider.calls.Add("load rewarded " + adUnitId);
            State.Load(provider.engine.Time.Ticks);
        }

        public override void Show()
        {
            provider.calls.Add("show rewarded");
            State.Show(rewarded: true);
        }
    }

    private sealed class InterstitialUnit : InterstitialAd
    {
        private readonly ScriptedAdvertising provider;
        private readonly string adUnitId;

        public InterstitialUnit(ScriptedAdvertising provider, AdNotices notices, string adUnitId)
            : base(notices)
        {
            this.provider = provider;
            this.adUnitId = adUnitId;
            State = new Unit(this, provider.TableOf(adUnitId));
        }

        public Unit State { get; }

        public override string AdUnitId => adUnitId;

        public override bool IsLoaded() => State.Loaded;

        public override void LoadAd(AdRequest request)
        {
            provider.calls.Add("load " + adUnitId);
            State.Load(provider.engine.Time.Ticks);
        }

        public override void Show()
        {
            provider.calls.Add("show " + adUnitId);
            State.Show(rewarded: false);
        }
    }
}
