/*
 * Holds the raylib key table against the engine's keyboard names: no name may occur twice, and a
 * name missing on either side fails.
 */
using Stepwise.Desktop.Input;
using Stepwise.Engine.Input;

namespace Stepwise.Desktop.Tests;

public class InputDeviceTests
{
    [Fact]
    public void The_raylib_key_table_gives_every_engine_key_name_once()
    {
        var names = InputDevice.KeyboardNames.ToList();

        Assert.Equal(names.Count, names.Distinct().Count());
        Assert.Equal(KeyNames.Keyboard.Order(StringComparer.Ordinal), names.Order(StringComparer.Ordinal));
    }
}
