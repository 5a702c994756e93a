/*
 * Checks that ServiceRegistry finds a service under the type it was registered with, and that
 * Check and Require answer a missing one with a MissingServiceException. The small nested types
 * serve as the services, one behind an interface and one registered as its own class.
 */
using Platform.Services;

namespace Platform.Tests.Services;

public class ServiceRegistryTests
{
    private interface IFirst;

    private sealed class First : IFirst;

    private sealed class Second;

    /// <summary>
    /// The flags say whether IFirst and Second are registered; the array lists the names expected
    /// as missing, in the order they are asked for.
    /// </summary>
    public static TheoryData<bool, bool, string[]> Registrations => new()
    {
        { true, true, [] },
        { false, true, ["IFirst"] },
        { true, false, ["Second"] },
        { false, false, ["IFirst", "Second"] },
    };

    [Theory]
    [MemberData(nameof(Registrations))]
    public void TheCheckNamesEveryMissingServiceInTheOrderAsked(bool first, bool second, string[] missing)
    {
        using var services = new ServiceRegistry();
        if (first)
            services.Register<IFirst>(new First());
        if (second)
            services.Register(new Second());

        var required = new[] { typeof(IFirst), typeof(Second) };
        // With nothing missing, Check must return normally, which Assert.Throws would count as a
        // failure.
        if (missing.Length == 0)
        {
            services.Check(required);
            return;
        }
        var ex = Assert.Throws<MissingServiceException>(() => services.Check(required));
        Assert.Equal(missing, ex.Missing.Select(t => t.Name));
        Assert.StartsWith($"No {string.Join(", ", missing)} service is registered", ex.Message);
    }

    [Fact]
    public void AServiceAskedForIsNeverMadeWhenMissing()
    {
        using var services = new ServiceRegistry();
        var ex = Assert.Throws<MissingServiceException>(() => services.Require<Second>());
        Assert.Equal([typeof(Second)], ex.Missing);
        // Second could be constructed without arguments, yet the failed Require must not have
        // added one. Get returns null where Require throws.
        Assert.Null(services.Get<Second>());
    }

    [Fact]
    public void ARegisteredInterfaceIsFoundByItAndNotByTheClassBehindIt()
    {
        using var services = new ServiceRegistry();
        var made = new First();
        services.Register<IFirst>(made);
        Assert.Same(made, services.Require<IFirst>());
        // The registered object is a First, but lookup goes by the registered type, so asking for
        // First finds nothing.
        Assert.Throws<MissingServiceException>(() => services.Check([typeof(First)]));
    }

    [Fact]
    public void ANullServiceIsRefusedAtRegistrationSoTheCheckCannotPassOverIt()
    {
        using var services = new ServiceRegistry();
        // The null! only quiets the compiler; the refusal tested is the one made at run time.
        Assert.Throws<ArgumentNullException>(() => services.Register<Second>(null!));
        Assert.Throws<MissingServiceException>(() => services.Check([typeof(Second)]));
    }
}
