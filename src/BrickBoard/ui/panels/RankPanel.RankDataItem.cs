/*
 * Holds one ranking row, whose score SetItemData overwrites when a user's id matches.
 */
namespace BrickBoard.UI.Panels;

public sealed partial class RankPanel
{
    /// <summary>One row of the list.</summary>
    public sealed class RankDataItem
    {
        public string ID { get; set; } = string.Empty;

        /// <summary>
        /// When empty, RankRow shows ID instead.
        /// </summary>
        public string Name { get; set; } = string.Empty;

        public int Score { get; set; }

        public string IconUrl { get; set; } = string.Empty;
    }
}
