using System.Globalization;
using BrickBoard.Engine;

namespace BrickBoard.UI.Panels;

/// <summary>Writes one ranking record into a row copied from the rank panel's template row.</summary>
internal static class RankRow
{
    public static void Fill(Node row, int place, RankPanel.RankDataItem data)
    {
        Set(row, "Place", place.ToString(CultureInfo.InvariantCulture));
        Set(row, "Name", data.Name.Length > 0 ? data.Name : data.ID);
        Set(row, "Score", data.Score.ToString(CultureInfo.InvariantCulture));
    }

    private static void Set(Node row, string child, string value)
    {
        var text = row.Find(child)?.GetComponent<Text>();
        if (text != null)
        {
            text.Value = value;
        }
    }
}
