/*
 * Finds the types marked with RuntimeSystemAttribute by reflection and checks that
 * Runtime.SystemTypes lists the same set, and that a started host holds one instance of each, in
 * ascending Order.
 */
using System.Reflection;

namespace PetPark.Engine.Tests.Core;

public class RuntimeSystemTests
{
    [Fact]
    public void Every_runtime_system_type_is_made_once_in_its_order()
    {
        var marked = typeof(Runtime).Assembly.GetTypes()
            .Select(t => (t, a: t.GetCustomAttribute<RuntimeSystemAttribute>()))
            .Where(p => p.a != null).OrderBy(p => p.a!.Order).Select(p => p.t).ToList();
        Assert.Equal(marked.OrderBy(t => t.FullName), Runtime.SystemTypes.OrderBy(t => t.FullName));

        using var host = new HeadlessHost();
        Assert.Equal(marked, host.Runtime.Systems.Select(s => s.GetType()).Where(marked.Contains));
    }
}
