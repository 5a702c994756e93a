using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;

namespace App.Tests;

internal static class TestEnvironment
{
    /// <summary>
    /// The app under test takes its settings folder from the user's configuration folder when a run names none: a
    /// test run must never read, move aside or write the settings of the developer running it. Every game started
    /// here, in this process or as a child of it, gets folders of this run's own instead.
    /// </summary>
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The test assembly is the program here; this must run before any test starts a game.")]
    internal static void KeepOffThePlayersFolders()
    {
        string root = Path.Combine(Path.GetTempPath(), "app-tests-home-" + Environment.ProcessId);
        Environment.SetEnvironmentVariable("XDG_CONFIG_HOME", Path.Combine(root, "config"));
        Environment.SetEnvironmentVariable("XDG_DATA_HOME", Path.Combine(root, "data"));
    }
}
