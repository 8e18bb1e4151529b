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

    public static string From(string markdown, string directory, string title)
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

            return $"src=\"data:image/png;base64,{Convert.ToBase64String(File.ReadAllBytes(path))}\"";
        });
        return $"<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>{WebUtility.HtmlEncode(title)}</title>\n<style>\n{Style}\n</style>\n</head>\n<body>\n{body}</body>\n</html>\n";
    }

    [GeneratedRegex("src=\"([^\"]+\\.png)\"")]
    private static partial Regex ImageSource();
}
