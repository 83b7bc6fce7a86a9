using System.Text.Encodings.Web;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;
using Microsoft.Extensions.Primitives;
using Sandbox.Accounts;

namespace Sandbox.PlatformAccounts;

/// <summary>
/// "login.html", the stand-in's web login page. GET shows the sign-in form for the query's
/// "redirect_uri", "state" and "platform"; POST (the form, at most
/// <see cref="PlatformService.MaxBodyBytes"/>) signs in and sends the browser back. Its rules: it
/// sends the browser only to an http address on this machine's loopback (anything else, or a
/// missing or overlong field, is answered 400 with no redirect, so the page cannot hand tokens
/// to another site); the "state" goes back unchanged. A wrong e-mail or password shows the form
/// again. A right pair goes back with a new access and refresh token (platform ""), or for
/// "google" and "apple" with the provider and a one-time identity token that only
/// "auth/social/login" takes; another platform is refused. "Cancel" goes back with "error" and
/// "error_description". Nothing is stored except the issued tokens' hashes.
/// </summary>
public sealed class LoginPage(PlatformStore store)
{
    public const string Path = "login.html";

    public const string CancelledDescription = "The user cancelled the login";

    private const int MaxFieldLength = 512;

    public async Task ServeAsync(HttpContext context)
    {
        var request = context.Request;
        IEnumerable<KeyValuePair<string, StringValues>> fields;
        if (HttpMethods.IsGet(request.Method))
        {
            fields = request.Query;
        }
        else if (HttpMethods.IsPost(request.Method))
        {
            byte[] body;
            try
            {
                body = await PlatformService.ReadBodyAsync(request, "application/x-www-form-urlencoded", context.RequestAborted);
            }
            catch (PlatformRefusal)
            {
                await WriteAsync(context.Response, StatusCodes.Status400BadRequest, Page("Invalid request body"));
                return;
            }
            fields = QueryHelpers.ParseQuery(System.Text.Encoding.UTF8.GetString(body));
        }
        else
        {
            context.Response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            context.Response.Headers.Allow = "GET, POST";
            return;
        }
        var form = fields.ToDictionary(f => f.Key, f => f.Value.ToString(), StringComparer.Ordinal);
        string Field(string name) => form.GetValueOrDefault(name, "");

        var target = LoopbackTarget(Field("redirect_uri"));
        var state = Field("state");
        var platform = Field("platform");
        if (target is null || state.Length == 0 || form.Values.Any(v => v.Length > MaxFieldLength)
            || (platform.Length > 0 && !SocialLoginEndpoint.Providers.Contains(platform)))
        {
            await WriteAsync(context.Response, StatusCodes.Status400BadRequest, Page("Invalid login request"));
            return;
        }
        if (HttpMethods.IsGet(request.Method))
        {
            await WriteAsync(context.Response, StatusCodes.Status200OK, Form(target, state, platform, ""));
            return;
        }
        if (Field("action") == "cancel")
        {
            Redirect(context.Response, target, ("error", "access_denied"), ("error_description", CancelledDescription), ("state", state));
            return;
        }
        try
        {
            await SignInAsync(context.Response, target, state, platform, Field("email"), Field("password"));
        }
        catch (AccountSaveException)
        {
            await WriteAsync(context.Response, StatusCodes.Status503ServiceUnavailable, Page("Service temporarily unavailable"));
        }
    }

    private async Task SignInAsync(HttpResponse response, Uri target, string state, string platform, string email, string password)
    {
        if (store.Check(email, password) is not { } userId)
        {
            await WriteAsync(response, StatusCodes.Status200OK, Form(target, state, platform, "Invalid email or password"));
            return;
        }
        if (platform.Length > 0)
        {
            Redirect(response, target, ("provider", platform), ("id_token", await store.IssueIdentityAsync(userId, platform)), ("state", state));
            return;
        }
        var session = await store.OpenSessionAsync(userId);
        Redirect(response, target, ("access_token", session.AccessToken), ("refresh_token", session.RefreshToken), ("state", state));
    }

    /// <summary>The address when it is an http address on the loopback, without user or fragment; null otherwise.</summary>
    public static Uri? LoopbackTarget(string text)
    {
        if (text.Length == 0 || text.Length > MaxFieldLength || !Uri.TryCreate(text, UriKind.Absolute, out var uri))
        {
            return null;
        }
        return uri.Scheme == Uri.UriSchemeHttp && uri.IsLoopback && uri.UserInfo.Length == 0 && uri.Fragment.Length == 0 ? uri : null;
    }

    private static void Redirect(HttpResponse response, Uri target, params (string Name, string Value)[] query)
    {
        var address = target.GetLeftPart(UriPartial.Query);
        var separator = target.Query.Length > 1 ? "&" : (address.EndsWith('?') ? "" : "?");
        response.StatusCode = StatusCodes.Status302Found;
        response.Headers.CacheControl = "no-store";
        response.Headers.Location = address + separator + string.Join("&", query.Select(q => q.Name + "=" + Uri.EscapeDataString(q.Value)));
    }

    private static string Form(Uri target, string state, string platform, string error)
    {
        static string Hidden(string name, string value) =>
            "<input type=\"hidden\" name=\"" + name + "\" value=\"" + HtmlEncoder.Default.Encode(value) + "\">";
        return Page((error.Length > 0 ? "<p class=\"error\">" + HtmlEncoder.Default.Encode(error) + "</p>" : "")
            + "<form method=\"post\" action=\"" + Path + "\">"
            + Hidden("redirect_uri", target.OriginalString) + Hidden("state", state) + Hidden("platform", platform)
            + "<label>E-mail <input type=\"email\" name=\"email\"></label>"
            + "<label>Password <input type=\"password\" name=\"password\"></label>"
            + "<button type=\"submit\" name=\"action\" value=\"login\">Sign in</button>"
            + "<button type=\"submit\" name=\"action\" value=\"cancel\">Cancel</button>"
            + "</form>");
    }

    private static string Page(string content) =>
        "<!DOCTYPE html><html><head><meta charset=\"utf-8\"><title>Sign in</title></head><body>" + content + "</body></html>";

    private static async Task WriteAsync(HttpResponse response, int status, string html)
    {
        response.StatusCode = status;
        response.Headers.CacheControl = "no-store";
        response.ContentType = "text/html; charset=utf-8";
        await response.WriteAsync(html);
    }
}
