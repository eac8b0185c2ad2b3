using System.Globalization;
using Stepwise.Engine.Core;

namespace Stepwise.Game.Scenes;

/// <summary>Writes the values scene events pass it to the log, with this component as the context.</summary>
public sealed class DebugText : Component
{
    public void DebugString(string value) => Log.Debug(value ?? "", this);

    public void DebugInt(int value) => Log.Debug(value.ToString(CultureInfo.InvariantCulture), this);

    public void DebugFloat(float value) => Log.Debug(value.ToString(CultureInfo.InvariantCulture), this);
}
