using System.Globalization;
using Stepwise.Engine.Core;
using Stepwise.Engine.Rendering;

namespace Stepwise.Game.Tests.Fixtures;

/// <summary>Writes every call that scene bindings or test wiring make on it into <see cref="heard"/>, in order.</summary>
public sealed class Listener : Component
{
    [NonSerialized]
    public List<string> heard = [];

    public void Say(string what) => heard.Add(what);

    public void Int(int value) => heard.Add(value.ToString(CultureInfo.InvariantCulture));

    public void Float(float value) => heard.Add(value.ToString(CultureInfo.InvariantCulture));

    public void Mesh(Mesh? mesh) => heard.Add("mesh " + mesh?.Name);

    /// <summary>A listener for a no-argument event that writes <paramref name="what"/>.</summary>
    public Action Says(string what) => () => heard.Add(what);
}
