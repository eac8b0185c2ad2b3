using System.Globalization;
using Stepwise.Engine.Core;
using Stepwise.Engine.Hosting;
using Stepwise.Game.Core;

namespace Stepwise.Game.Tests.Triggers;

/// <summary>
/// A headless engine at ten frames a second, so that every wait of the timed triggers ends on a frame, and a log
/// of what was raised when ("loop@2").
/// </summary>
public sealed class TimedFixture : IDisposable
{
    public TimedFixture(int seed = 0)
    {
        Host = new HeadlessHost(assemblies: [GameAssembly.Assembly], seed: seed, frameTime: 0.1f);
    }

    public HeadlessHost Host { get; }

    public List<string> Log { get; } = [];

    public double Now => Host.Engine.Time.TimeAsDouble;

    public T Add<T>(string name = "Timed")
        where T : Component, new() => Host.Engine.CreateObject(name).AddComponent<T>();

    /// <summary>Logs <paramref name="name"/> with the game time each time the event is raised.</summary>
    public void Watch(SceneEvent e, string name) => e.AddListener(() => Log.Add(name + "@" + Now.ToString("0.##", CultureInfo.InvariantCulture)));

    /// <summary>Logs <paramref name="name"/> alone, for sequences where only the order counts.</summary>
    public void Order(SceneEvent e, string name) => e.AddListener(() => Log.Add(name));

    /// <summary>Steps frames until game time has reached <paramref name="seconds"/>.</summary>
    public void RunTo(double seconds)
    {
        while (Now < seconds - 1e-9)
            Host.Step();
    }

    public void Dispose() => Host.Dispose();
}
