using System.Net;
using System.Text.RegularExpressions;
using Sandbox.PlatformAccounts;

namespace Tests.Shared;

/// <summary>
/// A test's browser for the platform's login page: it opens the page the game asked for, sends its
/// form with the pressed button and follows the redirect back to the game's loopback listener.
/// </summary>
public static partial class LoginPageBrowser
{
    [GeneratedRegex("<input type=\"hidden\" name=\"([a-z_]+)\" value=\"([^\"]*)\">")]
    private static partial Regex HiddenField();

    /// <summary>The status of the game's answer to the redirect and where the page sent the browser; the page's own status and no address when it sent it nowhere.</summary>
    public static async Task<(HttpStatusCode Status, Uri? Location)> BrowseAsync(Uri page, string action, string email, string password)
    {
        using var http = new HttpClient(new HttpClientHandler { AllowAutoRedirect = false });
        var html = await http.GetStringAsync(page);
        var fields = HiddenField().Matches(html).ToDictionary(m => m.Groups[1].Value, m => WebUtility.HtmlDecode(m.Groups[2].Value));
        fields["email"] = email;
        fields["password"] = password;
        fields["action"] = action;
        using var posted = await http.PostAsync(new Uri(page, LoginPage.Path), new FormUrlEncodedContent(fields));
        if (posted.StatusCode != HttpStatusCode.Found)
        {
            return (posted.StatusCode, null);
        }
        var location = posted.Headers.Location!;
        using var back = await http.GetAsync(location);
        return (back.StatusCode, location);
    }
}
