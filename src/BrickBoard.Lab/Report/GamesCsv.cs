using System.Globalization;
using System.Text;
using BrickBoard.Lab.Simulation;

namespace BrickBoard.Lab.Report;

/// <summary>
/// One line per game. <c>shapes</c> and <c>ranks</c> list the game's offers in order, space-separated (a
/// random offer's rank is written <c>r</c>): all of them up to <see cref="GameDriver.ListedOffers"/>, the first
/// ones of a longer game, <c>listed_offers</c> saying how many; so no field grows past a few kilobytes.
/// </summary>
internal static class GamesCsv
{
    public const string Header = "game,score,drops,lines,offers,no_fit_offers,ended_on_refill,reached_drop_limit,endless,session,game_in_session,listed_offers,shapes,ranks";

    public static string Line(int index, in GameResult game, ReadOnlySpan<byte> shapes, ReadOnlySpan<sbyte> ranks)
    {
        var listed = Math.Min(game.Offers, shapes.Length);
        var text = new StringBuilder(64 + listed * 6);
        text.Append(CultureInfo.InvariantCulture, $"{index},{game.Score},{game.Drops},{game.Lines},{game.Offers},{game.NoFitOffers},");
        text.Append(game.EndedOnRefill ? "1," : "0,").Append(game.End == GameEnd.DropLimit ? "1," : "0,").Append(game.End == GameEnd.Endless ? "1," : "0,");
        text.Append(CultureInfo.InvariantCulture, $"{game.Session},{game.GameInSession},{listed},");
        for (var k = 0; k < listed; k++)
        {
            text.Append(k == 0 ? "" : " ").Append(shapes[k]);
        }

        text.Append(',');
        for (var k = 0; k < listed; k++)
        {
            text.Append(k == 0 ? "" : " ");
            if (ranks[k] < 0)
            {
                text.Append('r');
            }
            else
            {
                text.Append(ranks[k]);
            }
        }

        return text.Append('\n').ToString();
    }

    /// <summary>
    /// Writes to a temporary file beside <paramref name="path"/> and moves it into place only when
    /// <paramref name="write"/> completes, so a failed run never leaves half a file under the real name.
    /// </summary>
    public static T Stream<T>(string path, Func<TextWriter, T> write)
    {
        var temporary = path + ".partial";
        try
        {
            T result;
            using (var writer = new StreamWriter(temporary, append: false, new UTF8Encoding(false), bufferSize: 1 << 16))
            {
                writer.NewLine = "\n";
                writer.Write(Header);
                writer.Write('\n');
                result = write(writer);
            }

            File.Move(temporary, path, overwrite: true);
            return result;
        }
        finally
        {
            if (File.Exists(temporary))
            {
                File.Delete(temporary);
            }
        }
    }
}
