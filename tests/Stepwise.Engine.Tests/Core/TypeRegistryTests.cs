using System.Reflection;
using System.Reflection.Emit;
using Stepwise.Engine.Core;

namespace Stepwise.Engine.Tests.Core;

public class TypeRegistryTests
{
    // Shapes a content type can take that a walk over an assembly's tables could get wrong.
    public abstract class HeldValue<T> : Component
    {
        public T? Value;
    }

    public sealed class HeldNumber : HeldValue<int>;

    public sealed class Outer<T>
    {
        public sealed class InsideGeneric : Component;
    }

    public abstract class AbstractPart : Component;

    public sealed class ConcretePart : AbstractPart;

    public sealed class TuningAsset : DataAsset;

    public sealed class Plain;

    public static TheoryData<string> Assemblies => ["engine", "tests"];

    private static Assembly Named(string which) => which == "engine" ? typeof(Component).Assembly : typeof(TypeRegistryTests).Assembly;

    // The listing read from the assembly's tables is the one reflection gives: every concrete, non-generic subclass of
    // Component or DataAsset, nested ones and those under a generic base included.
    [Theory]
    [MemberData(nameof(Assemblies))]
    public void An_assemblys_content_types_are_those_reflection_finds(string which)
    {
        var assembly = Named(which);
        var expected = assembly.GetTypes()
            .Where(t => !t.IsAbstract && !t.IsGenericTypeDefinition && (t.IsSubclassOf(typeof(Component)) || t.IsSubclassOf(typeof(DataAsset))))
            .Select(t => t.FullName).Order(StringComparer.Ordinal);

        Assert.Equal(expected, TypeRegistry.ContentTypesOf(assembly).Select(t => t.FullName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void The_fixture_shapes_are_found_as_what_they_are()
    {
        var found = TypeRegistry.ContentTypesOf(typeof(TypeRegistryTests).Assembly).ToHashSet();

        Assert.Subset(found, new HashSet<Type> { typeof(HeldNumber), typeof(ConcretePart), typeof(TuningAsset) });
        Assert.DoesNotContain(typeof(AbstractPart), found);
        Assert.DoesNotContain(typeof(Outer<>.InsideGeneric), found);
        Assert.DoesNotContain(typeof(Plain), found);
    }

    [Fact]
    public void Registries_of_one_process_give_the_same_types_and_tell_components_from_assets()
    {
        var first = new TypeRegistry([]);
        var second = new TypeRegistry([]);

        Assert.Same(typeof(Transform), first.FindComponent(nameof(Transform)));
        Assert.Same(first.FindComponent(nameof(Transform)), second.FindComponent(nameof(Transform)));
        Assert.Null(first.FindAsset(nameof(Transform)));
        Assert.Null(first.FindComponent(nameof(Component)));
        Assert.Null(first.FindComponent("NoSuchType"));
        Assert.Contains(nameof(Transform), first.Names);
    }

    // An assembly made at run time has no tables in memory to read; it is listed by reflection, and a name it shares
    // with the engine's types is refused as before.
    [Fact]
    public void A_name_taken_twice_is_refused_also_for_an_assembly_made_at_run_time()
    {
        var assembly = AssemblyBuilder.DefineDynamicAssembly(new AssemblyName("RunTimeParts"), AssemblyBuilderAccess.Run);
        var module = assembly.DefineDynamicModule("RunTimeParts");
        module.DefineType("Elsewhere.Transform", TypeAttributes.Public | TypeAttributes.Sealed, typeof(Component)).CreateType();
        module.DefineType("Elsewhere.Spare", TypeAttributes.Public | TypeAttributes.Sealed, typeof(Component)).CreateType();

        var e = Assert.Throws<InvalidOperationException>(() => new TypeRegistry([assembly]));

        Assert.Contains("'Transform'", e.Message);
        Assert.Contains("Elsewhere.Transform", e.Message);
    }
}
