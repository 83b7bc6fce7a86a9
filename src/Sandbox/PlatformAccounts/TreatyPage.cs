using System.Net;
using System.Text;
using Microsoft.AspNetCore.Http;

namespace Sandbox.PlatformAccounts;

/// <summary>
/// "treaty.html" (GET): the stand-in's user treaty, a fixed page in English, Traditional or
/// Simplified Chinese by its "lang" parameter ("zh-TW", "zh-CN", anything else English). The
/// parameter only picks one of the three texts; it is never written into the page.
/// </summary>
public static class TreatyPage
{
    public const string Path = "treaty.html";

    public static async Task ServeAsync(HttpContext context)
    {
        var response = context.Response;
        if (!HttpMethods.IsGet(context.Request.Method))
        {
            response.StatusCode = StatusCodes.Status405MethodNotAllowed;
            response.Headers.Allow = "GET";
            return;
        }
        var (language, title, text) = context.Request.Query["lang"].ToString() switch
        {
            "zh-TW" => ("zh-TW", "使用者條款", "這是沙盒的示範條款，僅供測試使用。"),
            "zh-CN" => ("zh-CN", "用户条款", "这是沙盒的示范条款，仅供测试使用。"),
            _ => ("en", "User Treaty", "These are the sandbox's sample terms, for testing only."),
        };
        response.ContentType = "text/html; charset=utf-8";
        await response.WriteAsync(
            $"<!DOCTYPE html><html lang=\"{language}\"><head><meta charset=\"utf-8\"><title>{WebUtility.HtmlEncode(title)}</title></head>"
            + $"<body><h1>{WebUtility.HtmlEncode(title)}</h1><p>{WebUtility.HtmlEncode(text)}</p></body></html>",
            Encoding.UTF8, context.RequestAborted);
    }
}
