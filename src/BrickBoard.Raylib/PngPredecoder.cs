using Raylib_cs;

namespace BrickBoard.RaylibBackend;

/// <summary>
/// Decodes PNG images on a worker thread while the window opens (which keeps the main thread busy for a
/// good part of the start-up); a texture made later from the very same bytes takes the decoded image
/// instead of decoding it again. Any other PNG, or one that did not decode, is decoded as usual.
/// </summary>
internal sealed class PngPredecoder : IDisposable
{
    private readonly object gate = new();
    private readonly List<(byte[] Png, Image Image)> decoded = new();
    private readonly Task work;
    private bool disposed;

    public PngPredecoder(Func<IEnumerable<byte[]>> sources)
    {
        work = Task.Run(() => Decode(sources));
    }

    /// <summary>The image decoded from exactly <paramref name="png"/>, now owned by the caller; false when there is none.</summary>
    public bool TryTake(byte[] png, out Image image)
    {
        image = default;
        work.Wait();
        lock (gate)
        {
            for (var i = 0; i < decoded.Count; i++)
            {
                if (decoded[i].Png.AsSpan().SequenceEqual(png))
                {
                    image = decoded[i].Image;
                    decoded.RemoveAt(i);
                    return true;
                }
            }
        }

        return false;
    }

    /// <summary>Frees the images nobody took.</summary>
    public void Dispose()
    {
        work.Wait();
        lock (gate)
        {
            disposed = true;
            foreach (var (_, image) in decoded)
            {
                Raylib.UnloadImage(image);
            }

            decoded.Clear();
        }
    }

    private void Decode(Func<IEnumerable<byte[]>> sources)
    {
        try
        {
            foreach (var png in sources())
            {
                var image = Raylib.LoadImageFromMemory(".png", png);
                if (!Raylib.IsImageValid(image))
                {
                    continue;
                }

                lock (gate)
                {
                    if (disposed)
                    {
                        Raylib.UnloadImage(image);
                        return;
                    }

                    decoded.Add((png, image));
                }
            }
        }
        catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            // Only a head start: whatever could not be read here is read and reported where it is used.
        }
    }
}
