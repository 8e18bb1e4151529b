using System.Net;
using System.Text.RegularExpressions;
using Markdig;

namespace BrickBoard.Lab.Report;

/// <summary>
/// The Markdown report as one self-contained HTML page: the same text, its plots inlined as data: URIs, so
/// the page can be mailed or archived alone.
/// </summary>
internal static partial class HtmlReport
{
    private static readonly MarkdownPipeline pipeline = new MarkdownPipelineBuilder().UsePipeTables().UseAutoIdentifiers().Build();

    private const string Style = """
        body { font-family: system-ui, sans-serif; max-width: 1180px; margin: 2em auto; padding: 0 1em; color: #222; }
        table { border-collapse: collapse; margin: 0.5em 0 1.5em; }
        th, td { border: 1px solid #ccc; padding: 0.25em 0.6em; }
        th { background: #f0f0f0; }
        td { font-variant-numeric: tabular-nums; }
        img { max-width: 100%; border: 1px solid #ddd; margin: 0.5em 0; }
        code { background: #f4f4f4; padding: 0.1em 0.3em; }
        """;

    /// <param name="images">PNGs already in memory, by file name; any other plot is read from the folder.</param>
    public static string From(string markdown, string directory, string title, IReadOnlyDictionary<string, byte[]>? images = null)
    {
        var body = Markdig.Markdown.ToHtml(markdown, pipeline);
        body = ImageSource().Replace(body, match =>
        {
            var file = WebUtility.HtmlDecode(match.Groups[1].Value);
            var path = Path.Combine(directory, file);
            // Only plain file names beside the report are inlined; anything else stays a link.
            if (file.Contains('/', StringComparison.Ordinal) || file.Contains('\\', StringComparison.Ordinal) || !File.Exists(path))
            {
                return match.Value;
            }

            var bytes = images is not null && images.TryGetValue(file, out var drawn) ? drawn : File.ReadAllBytes(path);
            return $"src=\"data:image/png;base64,{Convert.ToBase64String(bytes)}\"";
        });
        return $"<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>{WebUtility.HtmlEncode(title)}</title>\n<style>\n{Style}\n</style>\n</head>\n<body>\n{body}</body>\n</html>\n";
    }

    /// <summary>Converts a small page with the report's kinds of Markdown (its first conversion compiles the converter).</summary>
    public static void WarmUp() =>
        _ = From("# t\n\n- `c`\n\n| a | b |\n|---|---:|\n| 1 | 2 |\n\n![p](warm-up/none.png)\n", Path.GetTempPath(), "warm-up");

    [GeneratedRegex("src=\"([^\"]+\\.png)\"")]
    private static partial Regex ImageSource();
}
