/*
 * Runs NetworkCheckUtility on a substituted platform and checks that its state follows the probe
 * and the offline switch, and that its two yes-or-no answers are opposites.
 */
using BrickBoard.Engine;
using BrickBoard.Services.Resources;

namespace BrickBoard.Tests.Resources;

public class NetworkCheckUtilityTests
{
    [Theory]
    [InlineData(InternetReachability.NotReachable, false)]
    [InlineData(InternetReachability.ReachableViaCarrierDataNetwork, false)]
    [InlineData(InternetReachability.ReachableViaLocalAreaNetwork, false)]
    [InlineData(InternetReachability.ReachableViaLocalAreaNetwork, true)]
    public void TheTwoQuestionsAlwaysDisagreeAndFollowThePlatform(InternetReachability probed, bool offline)
    {
        using var _ = Platform.Use(new PlatformServices { ReachabilityProbe = () => probed, Offline = offline });
        // Offline overrides the probe: with a local network probed and offline set, the state is
        // NotReachable, so NotReachability is true and IsReachability false.
        var expected = offline ? InternetReachability.NotReachable : probed;

        Assert.Equal(expected, NetworkCheckUtility.NetworkState());
        Assert.Equal(expected == InternetReachability.NotReachable, NetworkCheckUtility.NotReachability());
        Assert.NotEqual(NetworkCheckUtility.NotReachability(), NetworkCheckUtility.IsReachability());
    }
}
