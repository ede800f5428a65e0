/*
 * Reads the references recorded in the compiled assemblies to keep raylib out of the engine and
 * the game; the second test runs the same inspection on the desktop host, where raylib must turn
 * up.
 */
using System.Reflection;
using CradleWard.Engine;

namespace CradleWard.Desktop.Tests;

public class ArchitectureTests
{
    [Theory]
    [InlineData("CradleWard.Engine")]
    [InlineData("CradleWard.Game")]
    public void The_engine_and_the_game_do_not_reference_raylib(string assemblyName)
    {
        var assembly = Assembly.Load(assemblyName);
        var referenced = assembly.GetReferencedAssemblies();
        // An empty list would let the next check pass without having looked at anything.
        Assert.NotEmpty(referenced);
        Assert.DoesNotContain(referenced, r => r.Name!.Contains("Raylib", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void The_desktop_host_does_reference_raylib()
    {
        // Guards the check above: the same inspection finds Raylib where it is used.
        var referenced = typeof(HostOptions).Assembly.GetReferencedAssemblies();
        Assert.Contains(referenced, r => r.Name == "Raylib-cs");
        Assert.Contains(referenced, r => r.Name == typeof(World).Assembly.GetName().Name);
    }
}
