using BrickBoard.Shell;

namespace BrickBoard.Services.Ads.Network;

/// <summary>Entry point of the local ad network: its one platform agent for this game world.</summary>
public static class AdNetwork
{
    /// <summary>The platform agent every call goes to; made on first use with the shipped settings.</summary>
    public static AdNetworkAgent Agent
    {
        get
        {
            var state = GameWorld.Current.Get<State>();
            return state.Agent ??= new AdNetworkAgent(AdNetworkOptions.Default);
        }
    }

    /// <summary>Shuts the agent down; the next use starts one with <paramref name="options"/> (the shipped settings when null).</summary>
    internal static void Restart(AdNetworkOptions? options = null)
    {
        var state = GameWorld.Current.Get<State>();
        state.Agent?.Shutdown();
        state.Agent = options == null ? null : new AdNetworkAgent(options);
    }

    private sealed class State
    {
        public AdNetworkAgent? Agent;
    }
}
