/*
 * Checks the bit flags that sort component types into interface kinds, and the engine's count of
 * enabled components of a kind. The first test reads the flags of a type through
 * ComponentKinds.Of, the second follows CountEnabled while components are switched off, hidden and
 * destroyed.
 */
using Stepwise.Engine.Core;
using Stepwise.Engine.Interface;
using Stepwise.Engine.Tests.Fixtures;

namespace Stepwise.Engine.Tests.Interface;

/// <summary>The kinds the interface marks for its passes, found on the types that derive from them.</summary>
public class InterfaceKindsTests
{
    /// <summary>
    /// Probe and Transform are the counter-examples: they must carry none of the five interface
    /// kinds.
    /// </summary>
    public static TheoryData<Type, string[]> Kinds => new()
    {
        { typeof(Image), ["Graphic"] },
        { typeof(Text), ["Graphic"] },
        { typeof(GridLayoutGroup), ["LayoutGroup"] },
        { typeof(HorizontalLayoutGroup), ["LayoutGroup"] },
        { typeof(CanvasGroup), ["CanvasGroup"] },
        { typeof(RectMask), ["RectMask"] },
        { typeof(GuiProbe), ["ImmediateGui"] },
        { typeof(Probe), [] },
        { typeof(Transform), [] },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_component_type_carries_the_kinds_it_derives_from(Type type, string[] expected)
    {
        var named = new Dictionary<string, uint>
        {
            ["Graphic"] = InterfaceKinds.Graphic,
            ["LayoutGroup"] = InterfaceKinds.LayoutGroup,
            ["CanvasGroup"] = InterfaceKinds.CanvasGroup,
            ["RectMask"] = InterfaceKinds.RectMask,
            ["ImmediateGui"] = InterfaceKinds.ImmediateGui,
        };

        var kinds = ComponentKinds.Of(type);

        Assert.Equal(expected, named.Where(n => (kinds & n.Value) != 0).Select(n => n.Key));
        // Kinds are combined in one mask, so each needs a bit of its own. Two kinds sharing a
        // value, or one with two bits set, would bring this count below 5.
        Assert.Equal(5, named.Values.Distinct().Count(v => System.Numerics.BitOperations.PopCount(v) == 1));
    }

    [Fact]
    public void Enabled_immediate_tools_are_counted_through_enabling_deactivation_and_destruction()
    {
        using var host = Engines.Host();
        var tool = new GuiProbe();
        var other = new GuiProbe();
        // Both tools sit on the same object, so hiding or destroying it affects the two together.
        Engines.Load(host, "s", Engines.Object("Tools", tool, other));
        int Count() => host.Engine.CountEnabled(InterfaceKinds.ImmediateGui);

        Assert.Equal(2, Count());
        tool.Enabled = false;
        Assert.Equal(1, Count());
        other.SceneObject.SetActive(false);
        Assert.Equal(0, Count());
        // Showing the object again brings back just the tool that is still enabled; the other
        // needs its own Enabled set before the count is 2.
        other.SceneObject.SetActive(true);
        tool.Enabled = true;
        Assert.Equal(2, Count());
        host.Engine.Destroy(other.SceneObject);
        Assert.Equal(0, Count());
    }
}
