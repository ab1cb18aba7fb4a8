using System.Text;

namespace Eggstorm.Server.Api;

/// <summary>Reads a request's body as UTF-8 text, never more than a given number of bytes.</summary>
internal static class RequestBody
{
    private static readonly UTF8Encoding Strict = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The text, or why it was not read: too large (413) or not UTF-8 (400).</summary>
    public static async Task<(string? Text, IResult? Refused)> ReadAsync(HttpRequest request, int maxBytes, CancellationToken cancel)
    {
        if (request.ContentLength > maxBytes) return (null, TooLarge(maxBytes));
        using var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, cancel)) > 0)
        {
            if (buffer.Length + read > maxBytes) return (null, TooLarge(maxBytes));
            buffer.Write(chunk, 0, read);
        }
        try { return (Strict.GetString(buffer.GetBuffer(), 0, (int)buffer.Length), null); }
        catch (DecoderFallbackException) { return (null, Refusal.With(StatusCodes.Status400BadRequest, "the body is not UTF-8 text")); }
    }

    private static IResult TooLarge(int maxBytes) =>
        Refusal.With(StatusCodes.Status413PayloadTooLarge, $"the body is larger than {maxBytes} bytes");
}
