using System.Buffers;
using Microsoft.AspNetCore.Http;

namespace Velko.CashServer.Http;

/// <summary>Reads a request body into memory, refusing anything over <see cref="MaxBytes"/>.</summary>
internal static class RequestBody
{
    public const int MaxBytes = 64 * 1024;

    /// <summary>The body bytes, or null when the body is larger than <see cref="MaxBytes"/>.</summary>
    public static Task<byte[]?> ReadAsync(HttpRequest request, CancellationToken cancellation) => ReadAsync(request, MaxBytes, cancellation);

    /// <summary>The body bytes, or null when the body is larger than <paramref name="maxBytes"/>.</summary>
    public static async Task<byte[]?> ReadAsync(HttpRequest request, int maxBytes, CancellationToken cancellation)
    {
        if (request.ContentLength > maxBytes)
        {
            return null;
        }

        // A declared length sizes the buffer (one byte more shows a body longer than it said); without one, room
        // for the largest body allowed and a byte to spot a larger one.
        int capacity = (int)Math.Min((request.ContentLength ?? maxBytes) + 1, maxBytes + 1);
        byte[] buffer = ArrayPool<byte>.Shared.Rent(capacity);
        try
        {
            int length = 0;
            while (length < capacity)
            {
                int read;
                try
                {
                    read = await request.Body.ReadAsync(buffer.AsMemory(length, capacity - length), cancellation).ConfigureAwait(false);
                }
                catch (Exception e) when (e is not (BadHttpRequestException or OperationCanceledException))
                {
                    // The server's reader fails on some framings it does not refuse itself (a chunk size past 64 bits).
                    throw new RequestBodyException("the body's framing is malformed", e);
                }

                if (read == 0)
                {
                    return buffer.AsSpan(0, length).ToArray();
                }

                length += read;
            }

            return null;
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }
}
