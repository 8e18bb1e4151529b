using System.Globalization;
using System.Text;
using BrickBoard.Puzzle.Rules;

namespace BrickBoard.Lab.Report;

/// <summary>
/// One line per game. <c>shapes</c> and <c>ranks</c> list every offer in order, space-separated; a random
/// offer's rank is written <c>r</c>.
/// </summary>
internal static class GamesCsv
{
    public const string Header = "game,score,drops,lines,offers,no_fit_offers,ended_on_refill,reached_drop_limit,shapes,ranks";

    public static string Write(IReadOnlyList<GameRecord> games)
    {
        var text = new StringBuilder();
        text.Append(Header).Append('\n');
        for (var i = 0; i < games.Count; i++)
        {
            var game = games[i];
            text.Append(CultureInfo.InvariantCulture, $"{i},{game.Score},{game.Drops},{game.Lines},{game.Offers.Count},{game.NoFitOffers},");
            text.Append(game.EndedOnRefill ? "1," : "0,").Append(game.ReachedDropLimit ? "1," : "0,");
            for (var k = 0; k < game.Offers.Count; k++)
            {
                text.Append(k == 0 ? "" : " ").Append(game.Offers[k].Shape.ToString(CultureInfo.InvariantCulture));
            }

            text.Append(',');
            for (var k = 0; k < game.Offers.Count; k++)
            {
                var offer = game.Offers[k];
                text.Append(k == 0 ? "" : " ").Append(offer.IsRandom ? "r" : offer.Rank.ToString(CultureInfo.InvariantCulture));
            }

            text.Append('\n');
        }

        return text.ToString();
    }
}
