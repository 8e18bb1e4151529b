using BrickBoard.Engine;

namespace BrickBoard.Services.Resources;

/// <summary>Questions about the internet reachability the platform reports.</summary>
public static class NetworkCheckUtility
{
    public static bool NotReachability() => NetworkState() == InternetReachability.NotReachable;

    public static bool IsReachability() => NetworkState() != InternetReachability.NotReachable;

    /// <summary>0 = not reachable, 1 = through the carrier's data network, 2 = through a local area network.</summary>
    public static InternetReachability NetworkState() => Platform.InternetReachability;
}
