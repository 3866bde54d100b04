/*
 * Checks that host installers and autoplay bots are found by their attributes. The marked members
 * of this class are the specimens, and the two installers write to the shared Calls list so that
 * the order they ran in can be read back. Another test compares what is found in the executable's
 * assembly with its fixed list.
 */
using Burrowly.Autoplay;

namespace Burrowly.Desktop.Tests;

/// <summary>Discovery runs over this test assembly, which holds one well-formed bot and two installers.</summary>
public class DiscoveryTests
{
    internal static readonly List<string> Calls = new();

    /// <summary>
    /// Declared ahead of First although its Order is higher, so running in order of declaration
    /// would fail the test.
    /// </summary>
    [HostInstaller(Order = 2)]
    internal static void Second(EngineRuntime rt, LaunchOptions o) => Calls.Add("second");

    [HostInstaller(Order = 1)]
    internal static void First(EngineRuntime rt, LaunchOptions o) => Calls.Add("first");

    [Autoplay("sample")]
    public sealed class SampleBot : IAutoplayBot
    {
        public AutoplayStatus Tick(AutoplayContext context) => AutoplayStatus.Done;
        public object? Summary => null;
    }

    [Fact]
    public void Host_installers_are_found_by_attribute_and_run_in_order()
    {
        Calls.Clear();
        var installers = BurrowlyApp.DiscoverHostInstallers(typeof(DiscoveryTests).Assembly);
        // The runtime is null here, so an installer marked in this assembly must not use it.
        foreach (var i in installers) i(null!, new LaunchOptions());
        Assert.Equal(["first", "second"], Calls);
    }

    [Fact]
    public void The_executables_fixed_installer_list_holds_every_marked_installer_in_order()
    {
        var marked = BurrowlyApp.DiscoverHostInstallers(typeof(BurrowlyApp).Assembly).Select(d => d.Method).ToList();
        Assert.NotEmpty(marked);
        Assert.Equal(marked, BurrowlyApp.HostInstallers.Select(d => d.Method));
    }

    [Fact]
    public void Bots_are_found_by_name_ignoring_case()
    {
        var bots = AutoplayBots.Discover(typeof(DiscoveryTests).Assembly);
        Assert.Equal(typeof(SampleBot), bots["SAMPLE"]);
    }
}
