using System.Collections;
using BrickBoard.Engine;
using BrickBoard.UI;
using BrickBoard.UI.Panels;

namespace BrickBoard.Shell;

/// <summary>
/// Opens a store address with the system. Where nothing could open it, the player is told so and shown the
/// address, which is also put on the clipboard, instead of a press that seems to do nothing.
/// </summary>
public static class StoreLink
{
    public const string TipTitle = "Open in your browser";

    public static void Open(string url)
    {
        var opening = Platform.OpenUrl(url);
        if (opening.IsCompleted)
        {
            Answer(url, opening);
            return;
        }

        // The opener answers off the main thread; the answer is taken up on a frame.
        if (Timer.Host is { IsDestroyed: false } host)
        {
            host.StartRoutine(AwaitAnswer(url, opening));
        }
    }

    private static IEnumerator AwaitAnswer(string url, Task<bool> opening)
    {
        yield return new WaitUntil(() => opening.IsCompleted);
        Answer(url, opening);
    }

    // The longest line of an address in the tip that stays legible at the dialog's width.
    private const int LineLength = 36;

    /// <summary>The address in lines broken after its separators, since an address has no spaces to wrap at.</summary>
    public static string Breakable(string url)
    {
        var lines = new System.Text.StringBuilder();
        var line = 0;
        var start = 0;
        for (var i = 0; i < url.Length; i++)
        {
            var separator = url[i] is '/' or '?' or '&' or '=';
            var atEnd = i == url.Length - 1;
            if (!separator && !atEnd)
            {
                continue;
            }

            var piece = url.AsSpan(start, i + 1 - start);
            if (line > 0 && line + piece.Length > LineLength)
            {
                lines.Append('\n');
                line = 0;
            }

            lines.Append(piece);
            line += piece.Length;
            start = i + 1;
        }

        return lines.ToString();
    }

    private static void Answer(string url, Task<bool> opening)
    {
        if (opening.IsCompletedSuccessfully && opening.Result)
        {
            return;
        }

        Log.Error($"no browser opened {url}: the address is shown and copied to the clipboard");
        Platform.CopyToClipboard(url);
        if (UISystem.Instance.OpenPanel<GameTip>() is GameTip tip)
        {
            tip.SetData(TipTitle, "Copied to your clipboard:\n" + Breakable(url), null);
        }
    }
}
