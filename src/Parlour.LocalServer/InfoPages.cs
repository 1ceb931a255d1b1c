/*
 * Builds each information page as one complete HTML string from fixed text, with no files or
 * state: the path picks a title and a body, and both go into a shared template with inline style.
 */
using System.Net;

namespace Parlour.LocalServer;

/// <summary>The small about, contact, privacy and terms pages the configuration and the settings link to.</summary>
public static class InfoPages
{
    /// <summary>
    /// A path added here needs its own arm in Html, or it shows the terms.
    /// </summary>
    public static readonly string[] Paths = ["/about", "/contact", "/privacy-policy.html", "/terms_conditions.html"];

    public static string Html(string path)
    {
        // Matching is exact and case-sensitive; "/terms_conditions.html" falls to the last arm, as
        // would "/About".
        var (title, body) = path switch
        {
            "/about" => ("About Parlour", "Parlour is a card and casino game played for chips. This is a local game server: every table, account and chip lives on this computer only."),
            "/contact" => ("Contact", "Write to support@parlour.local, or use the support mail in the game's settings."),
            "/privacy-policy.html" => ("Privacy policy", "This local server keeps your account, your chips and the pictures you upload on this computer. Nothing is sent elsewhere, and deleting your account removes it."),
            _ => ("Terms and conditions", "Chips have no money value and cannot be paid out. Play fair: one account per player, no automated play."),
        };
        // Title and body are plain text encoded here, so markup written into them would show
        // literally.
        return "<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\"><title>" + WebUtility.HtmlEncode(title) + "</title>"
            + "<style>body{font-family:sans-serif;background:#0d3b24;color:#f7e7b4;max-width:40em;margin:3em auto;padding:0 1em}h1{color:#f9dc86}</style>"
            + "</head><body><h1>" + WebUtility.HtmlEncode(title) + "</h1><p>" + WebUtility.HtmlEncode(body) + "</p></body></html>";
    }
}
