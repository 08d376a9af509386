namespace LastPercent.Platform;

/// <summary>
/// Which web links the game will hand to a browser: well-formed absolute https links to a named host. Kept
/// below the settings that store a link and the opener that follows one, so both apply the one rule.
/// </summary>
public static class WebLink
{
    public const int MaxLength = 2048;

    /// <summary>True when <paramref name="link"/> may be opened; otherwise <paramref name="problem"/> says why.</summary>
    public static bool Check(string? link, out string problem)
    {
        problem = "";
        if (string.IsNullOrEmpty(link)) { problem = "must be an https link, not empty"; return false; }
        if (link.Length > MaxLength) { problem = $"is {link.Length} characters long; a link may have at most {MaxLength}"; return false; }
        foreach (var c in link)
        {
            if (char.IsWhiteSpace(c) || char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format)
            {
                problem = $"must not contain spaces or control characters (found U+{(int)c:X4})";
                return false;
            }
        }
        // Browsers and parsers disagree about backslashes and "https:///host"; we take neither.
        if (link.Contains('\\')) { problem = $"must not contain a backslash, not \"{link}\""; return false; }
        if (link.StartsWith("https:///", StringComparison.OrdinalIgnoreCase)) { problem = $"must name a host, as in https://example.com/, not \"{link}\""; return false; }
        if (!link.StartsWith("https://", StringComparison.OrdinalIgnoreCase)
            || !Uri.TryCreate(link, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
        {
            problem = $"must be an absolute link that starts with https://, not \"{link}\"";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host)) { problem = $"must name a host, as in https://example.com/, not \"{link}\""; return false; }
        // "https://shop@evil.example" reads as a shop but goes to another host.
        if (uri.UserInfo.Length > 0) { problem = $"must not carry a user name before the host, not \"{link}\""; return false; }
        return true;
    }
}
