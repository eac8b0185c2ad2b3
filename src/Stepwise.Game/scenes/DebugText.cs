using System.Globalization;
using Stepwise.Engine.Core;

namespace Stepwise.Game.Scenes;

/// <summary>Writes the values scene events pass it to the log, with this component as the context.</summary>
public sealed class DebugText : Component
{
    public void DebugString(string value) => Log.Info(value ?? "", this);

    public void DebugInt(int value) => Log.Info(value.ToString(CultureInfo.InvariantCulture), this);

    public void DebugFloat(float value) => Log.Info(value.ToString(CultureInfo.InvariantCulture), this);
}
