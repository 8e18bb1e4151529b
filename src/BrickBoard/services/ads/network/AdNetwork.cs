namespace BrickBoard.Services.Ads.Network;

/// <summary>Entry point of the local ad network: its one platform agent for this process.</summary>
public static class AdNetwork
{
    private static AdNetworkAgent? agent;

    /// <summary>The platform agent every call goes to; made on first use with the shipped settings.</summary>
    public static AdNetworkAgent Agent => agent ??= new AdNetworkAgent(AdNetworkOptions.Default);

    /// <summary>Starts a fresh network (with <paramref name="options"/>, or the defaults on next use); tests only.</summary>
    internal static void ResetForTests(AdNetworkOptions? options = null)
    {
        agent?.Shutdown();
        agent = options == null ? null : new AdNetworkAgent(options);
    }
}
