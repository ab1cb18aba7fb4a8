using System.Collections.Concurrent;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Rendering;
using Raylib_cs;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Loads a sprite's picture once, when a frame first shows it: a scene names pictures it may never
/// show (the backgrounds of other levels), and each large one costs tens of megabytes. Decoding and
/// the mipmap chain are made on worker threads, all the pictures a frame newly shows at once; the
/// main thread only uploads. Mipmaps with trilinear filtering keep the pictures crisp, as they are
/// always drawn smaller than baked.
/// </summary>
internal sealed class TextureCache(Log log) : IDisposable
{
    private readonly ConcurrentQueue<(Sprite Sprite, Image Image)> _decoded = new();
    private readonly List<SpriteTexture> _uploaded = new(256);
    private readonly ConcurrentDictionary<Sprite, byte> _inFlight = new(ReferenceEqualityComparer.Instance);

    /// <summary>Starts decoding the picture on a worker thread unless it is loaded or on its way; any thread.</summary>
    public void Preload(Sprite sprite)
    {
        if (sprite.Native is SpriteTexture || !_inFlight.TryAdd(sprite, 0)) return;
        ThreadPool.UnsafeQueueUserWorkItem(static state =>
        {
            var (cache, s) = state;
            cache._decoded.Enqueue((s, DecodeFile(s.Path)));
            cache._inFlight.TryRemove(s, out _);
        }, (this, sprite), preferLocal: false);
    }

    /// <summary>Uploads what the workers have decoded; main thread, once a frame.</summary>
    public void UploadDecoded()
    {
        while (_decoded.TryDequeue(out var item))
        {
            if (item.Sprite.Native is SpriteTexture) RL.UnloadImage(item.Image);
            else Upload(item.Sprite, item.Image);
        }
    }

    /// <summary>The sprite's texture, loading it now if no thread has; null when the picture is unusable.</summary>
    public SpriteTexture? Get(Sprite sprite)
    {
        if (sprite.Native is not SpriteTexture texture)
        {
            // A picture still being decoded is on its way: waiting for it costs less than decoding
            // it twice, and the others in flight need not be waited for.
            UploadDecoded();
            var wait = new SpinWait();
            while (sprite.Native is not SpriteTexture && _inFlight.ContainsKey(sprite)) wait.SpinOnce();
            UploadDecoded();
            if (sprite.Native is not SpriteTexture) Upload(sprite, DecodeFile(sprite.Path));
            texture = (SpriteTexture)sprite.Native!;
        }
        return texture.Valid ? texture : null;
    }

    public static void MakeRepeating(SpriteTexture texture)
    {
        if (texture.Repeats) return;
        RL.SetTextureWrap(texture.Texture, TextureWrap.Repeat);
        texture.Repeats = true;
    }

    private static Image DecodeFile(string path)
    {
        var image = RL.LoadImage(path);
        if (RL.IsImageValid(image)) RL.ImageMipmaps(ref image);
        return image;
    }

    private void Upload(Sprite sprite, Image image)
    {
        if (!RL.IsImageValid(image))
        {
            log.Warning($"The picture of sprite '{sprite.Name}' ({sprite.Path}) could not be decoded; it is not drawn.");
            sprite.Native = new SpriteTexture(default, valid: false);
            return;
        }
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        RL.SetTextureFilter(texture, texture.Mipmaps > 1 ? TextureFilter.Trilinear : TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        var holder = new SpriteTexture(texture, texture.Id != 0);
        sprite.Native = holder;
        _uploaded.Add(holder);
    }

    public void Dispose()
    {
        while (_decoded.TryDequeue(out var item)) RL.UnloadImage(item.Image);
        foreach (var t in _uploaded) RL.UnloadTexture(t.Texture);
        _uploaded.Clear();
    }
}
