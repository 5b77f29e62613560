using System.Net;
using System.Text;

namespace Blockshelf.Engine.Net;

/// <summary>Builds the "HTTP/1.1 404 Not Found" text that describes an answer with an error status.</summary>
internal static class HttpStatusLine
{
    public static string Format(Version version, int statusCode, string? reasonPhrase)
    {
        var protocol = version.Major >= 2 ? $"HTTP/{version.Major}" : $"HTTP/{version.Major}.{version.Minor}";
        // HTTP/2 and later carry no reason phrase; the status code's own name stands in for it.
        var reason = string.IsNullOrWhiteSpace(reasonPhrase) ? ReasonFor(statusCode) : reasonPhrase;
        return reason.Length == 0 ? $"{protocol} {statusCode}" : $"{protocol} {statusCode} {reason}";
    }

    private static string ReasonFor(int statusCode)
    {
        var name = ((HttpStatusCode)statusCode).ToString();
        if (name.Length == 0 || char.IsAsciiDigit(name[0]))
        {
            return "";
        }

        var words = new StringBuilder(name.Length + 4);
        for (var i = 0; i < name.Length; i++)
        {
            if (i > 0 && char.IsUpper(name[i]) && !char.IsUpper(name[i - 1]))
            {
                words.Append(' ');
            }

            words.Append(name[i]);
        }

        return words.ToString();
    }
}
