namespace BrickBoard.Engine;

/// <summary>How the internet can be reached; the numbers are stable and stored by callers.</summary>
public enum InternetReachability
{
    NotReachable = 0,
    ReachableViaCarrierDataNetwork = 1,
    ReachableViaLocalAreaNetwork = 2,
}
