/*
 * Checks that the local social SDK ignores activations made before Init, logging a warning
 * instead, and initialises once however often it is asked.
 */
using RockPaperShove.Engine;

namespace RockPaperShove.Tests.Engine;

public class LocalSocialSdkTests
{
    [Fact]
    public void ActivationCountsOnlyAfterInitialisationAndBothAreLogged()
    {
        using var log = Log.Capture();
        var sdk = new LocalSocialSdk();
        var ready = 0;

        // Too early to count: of the two activations only the later one makes up the expected 1.
        sdk.ActivateApp();
        sdk.Init(() => ready++);
        sdk.Init(() => ready++); // initialised once; told each time
        sdk.ActivateApp();

        Assert.True(sdk.IsInitialized);
        Assert.Equal((2, 1), (ready, sdk.Activations));
        Assert.Single(log.Texts(LogLevel.Info), t => t.Contains("initialised", StringComparison.Ordinal));
        Assert.Single(log.Texts(LogLevel.Info), t => t.Contains("app activated", StringComparison.Ordinal));
        Assert.Single(log.Texts(LogLevel.Warning));
    }
}
