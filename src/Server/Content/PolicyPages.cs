/*
 * Builds the two policy pages as complete HTML strings from the PolicyTexts constants. The content
 * route asks PrefersChinese for the language and passes the answer to Agreement or Privacy. Both
 * call Page, which also adds a link to the same page in the other language.
 */
using System.Net;
using System.Text;
using PetPark.Game;

namespace PetPark.Server;

/// <summary>The user agreement and privacy pages, in the words the game shows, in Chinese or English.</summary>
public static class PolicyPages
{
    /// <summary>Chinese for "?lang=zh" (or "cn"), English for "?lang=en"; otherwise the browser's first language.</summary>
    public static bool PrefersChinese(HttpRequest req)
    {
        // Only these exact lower-case values decide; anything else falls through to the header.
        // Its quality weights are not read: "zh-CN,en" gives Chinese, "en-US,zh" gives English,
        // and so does a missing header.
        var lang = req.Query["lang"].ToString();
        if (lang is "zh" or "cn") return true;
        if (lang == "en") return false;
        var accept = req.Headers.AcceptLanguage.ToString();
        return accept.TrimStart().StartsWith("zh", StringComparison.OrdinalIgnoreCase);
    }

    public static string Agreement(bool zh) => zh
        ? Page("zh", PolicyTexts.AgreementTitleZh, PolicyTexts.AgreementZh, "English", "en")
        : Page("en", PolicyTexts.AgreementTitleEn, PolicyTexts.AgreementEn, "中文", "zh");

    public static string Privacy(bool zh) => zh
        ? Page("zh", PolicyTexts.PrivacyTitleZh, PolicyTexts.PrivacyZh, "English", "en")
        : Page("en", PolicyTexts.PrivacyTitleEn, PolicyTexts.PrivacyEn, "中文", "zh");

    private static string Page(string lang, string title, string body, string otherName, string otherLang)
    {
        var sb = new StringBuilder();
        // The language link is only a query string, so the browser keeps the current path and one
        // template serves both pages. Title and body are HTML-encoded; lang, otherName and
        // otherLang go in as given, as the callers pass literals.
        sb.Append("<!DOCTYPE html><html lang=\"").Append(lang).Append("\"><head><meta charset=\"utf-8\">")
          .Append("<meta name=\"viewport\" content=\"width=device-width, initial-scale=1\"><title>")
          .Append(WebUtility.HtmlEncode(title)).Append(" · Pet Park</title><style>")
          .Append("body{font-family:sans-serif;max-width:46em;margin:2em auto;padding:0 1em;line-height:1.6;color:#3b2f2f;background:#fff8ec}")
          .Append("h1{color:#c9577e}a{color:#4b9fd0}</style></head><body>")
          .Append("<p><a href=\"?lang=").Append(otherLang).Append("\">").Append(otherName).Append("</a></p>")
          .Append("<h1>").Append(WebUtility.HtmlEncode(title)).Append("</h1>");
        foreach (var para in body.Split('\n')) sb.Append("<p>").Append(WebUtility.HtmlEncode(para)).Append("</p>");
        sb.Append("</body></html>");
        return sb.ToString();
    }
}
