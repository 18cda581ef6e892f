/*
 * Checks how a component type name turns into a type. Both tests first register the assembly that
 * holds the probe types and then look names up, one expecting a type, the other an exact error
 * text. A short name works only while a single component type bears it, and a nested type's full
 * name may be written with a plus or with dots.
 */
using Snaplimb.Engine.Core;
using Snaplimb.Engine.Templates;

namespace Snaplimb.Engine.Tests.Templates;

public sealed class TypeRegistryTests
{
    [Theory]
    [InlineData("Transform", typeof(Transform))]
    [InlineData("Snaplimb.Engine.Core.Transform", typeof(Transform))]
    [InlineData("ProbeLink", typeof(Probes.ProbeLink))]
    [InlineData("Snaplimb.Engine.Tests.Templates.Probes+ProbeLink", typeof(Probes.ProbeLink))]
    [InlineData("Snaplimb.Engine.Tests.Templates.Probes.Other.Twin", typeof(Probes.Other.Twin))]
    [InlineData("ProbeBase", typeof(Probes.ProbeBase))]
    public void Component_types_resolve_by_unique_short_name_or_full_name(string name, Type expected)
    {
        TypeRegistry.Register(typeof(Probes).Assembly);
        Assert.Same(expected, TypeRegistry.ResolveComponent(name));
    }

    [Theory]
    [InlineData("Twin", "component type \"Twin\" is ambiguous: Snaplimb.Engine.Tests.Templates.Probes+Twin and Snaplimb.Engine.Tests.Templates.Probes+Other+Twin; write the full name")]
    [InlineData("Grip", "unknown component type \"Grip\"")]
    [InlineData("transform", "unknown component type \"transform\"")]
    public void A_name_that_is_not_one_component_type_fails_clearly(string name, string message)
    {
        TypeRegistry.Register(typeof(Probes).Assembly);
        Assert.False(TypeRegistry.TryResolveComponent(name, out _, out var error));
        Assert.Equal(message, error);
        // Only the start is compared, because ArgumentException adds the parameter name to its
        // Message when one is given.
        Assert.StartsWith(message, Assert.Throws<ArgumentException>(() => TypeRegistry.ResolveComponent(name)).Message, StringComparison.Ordinal);
    }
}
