using BrickBoard.Shell;

namespace BrickBoard.UI.Panels;

/// <summary>
/// Tells the views that show the play-money balance (the top bar) when the cash panel credits it; the
/// balance itself is the stored setting <see cref="CashPanel.CashKey"/>.
/// </summary>
public sealed class CashBalance : Singleton<CashBalance>
{
    /// <summary>Raised with the new balance after every credit.</summary>
    public event Action<float>? Changed;

    internal void Announce(float balance) => Changed?.Invoke(balance);
}
