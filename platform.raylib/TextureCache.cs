using System.Collections.Concurrent;
using Eggstorm.Platform.Hosting;
using Eggstorm.Platform.Rendering;
using Raylib_cs;

namespace Eggstorm.Platform.Raylib;

/// <summary>
/// Loads a sprite's picture once, when a frame first shows it: a scene names pictures it may never
/// show (the backgrounds of other levels), and each large one costs megabytes. Each is read from the
/// bake that suits the window's pixel density and resampled to it on a worker thread, all the
/// pictures a frame newly shows at once; the main thread only uploads. Drawn near one texel to a
/// pixel, bilinear filtering keeps them crisp without a mipmap chain. When the density changes (full
/// screen, resize, another monitor) every loaded picture is made again at the new one; the old
/// texture is drawn until its replacement is ready, and freed only at the start of a frame, when no
/// batch still names it. Large pictures decoded once are kept in the cache folder, when there is one,
/// for the next start.
/// </summary>
internal sealed class TextureCache(Log log, string? cacheFolder = null) : IDisposable
{
    private readonly ConcurrentQueue<Decoded> _decoded = new();
    private readonly List<Decoded> _replacementsForNextFrame = new(64);
    private readonly List<Sprite> _loaded = new(256);
    private readonly ConcurrentDictionary<Sprite, byte> _inFlight = new(ReferenceEqualityComparer.Instance);
    private float _checkedDensity;
    private bool _recheck;
    private bool _freedSinceTrim;

    private readonly record struct Decoded(Sprite Sprite, Image Image);

    /// <summary>Pixels per world unit the window shows; textures are made for it.</summary>
    public float PixelsPerUnit { get; private set; } = Sprite.PixelsPerUnit / 2f;

    /// <summary>Main thread, before a frame draws: takes the window's density, uploads what is decoded and swaps in replacements.</summary>
    public void BeginFrame(float pixelsPerUnit)
    {
        // A minimised window has no pixels; its textures wait for it to come back.
        if (pixelsPerUnit > 0f) PixelsPerUnit = pixelsPerUnit;
        foreach (var item in _replacementsForNextFrame) Replace(item);
        _replacementsForNextFrame.Clear();
        UploadDecoded(frameStart: true);
        // Once the pictures on their way have all landed, their decoded pixels' pages go back.
        if (_freedSinceTrim && _inFlight.IsEmpty)
        {
            _freedSinceTrim = false;
            LoadingLeftovers.TrimNativeHeap();
        }
        if (PixelsPerUnit == _checkedDensity && !_recheck) return;
        _checkedDensity = PixelsPerUnit;
        _recheck = false;
        foreach (var sprite in _loaded)
            if (MadeForAnotherDensity(sprite) && !Queue(sprite))
                _recheck = true; // a replacement is on its way, maybe for a density already left: look again once it lands
    }

    private bool MadeForAnotherDensity(Sprite sprite) =>
        sprite.Native is SpriteTexture { Valid: true } t && PictureSize.For(sprite, PixelsPerUnit).Replaces(t.Texture.Width);

    /// <summary>Before the first frame, on any thread: the density the window is expected to show, so pictures decoded ahead are made for it.</summary>
    public void Expect(float pixelsPerUnit)
    {
        if (pixelsPerUnit > 0f) PixelsPerUnit = pixelsPerUnit;
    }

    /// <summary>Starts decoding the picture on a worker thread unless it is loaded or on its way; any thread.</summary>
    public void Preload(Sprite sprite)
    {
        if (sprite.Native is not SpriteTexture) Queue(sprite);
    }

    /// <summary>The sprite's texture, loading it now if no thread has; null when the picture is unusable.</summary>
    public SpriteTexture? Get(Sprite sprite)
    {
        if (sprite.Native is not SpriteTexture texture)
        {
            // A picture still being decoded is on its way: waiting for it costs less than decoding
            // it twice, and the others in flight need not be waited for.
            UploadDecoded(frameStart: false);
            var wait = new SpinWait();
            while (sprite.Native is not SpriteTexture && _inFlight.ContainsKey(sprite)) wait.SpinOnce();
            UploadDecoded(frameStart: false);
            if (sprite.Native is not SpriteTexture) Upload(sprite, Decode(sprite, PictureSize.For(sprite, PixelsPerUnit)));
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

    private bool Queue(Sprite sprite)
    {
        if (!_inFlight.TryAdd(sprite, 0)) return false;
        var size = PictureSize.For(sprite, PixelsPerUnit);
        ThreadPool.UnsafeQueueUserWorkItem(static state =>
        {
            var (cache, s, size) = state;
            cache._decoded.Enqueue(new Decoded(s, cache.Decode(s, size)));
            cache._inFlight.TryRemove(s, out _);
        }, (this, sprite, size), preferLocal: false);
        return true;
    }

    /// <summary>Uploads what the workers have decoded; a replacement waits for the start of a frame unless it is one.</summary>
    private void UploadDecoded(bool frameStart)
    {
        while (_decoded.TryDequeue(out var item))
        {
            if (item.Sprite.Native is not SpriteTexture) Upload(item.Sprite, item.Image);
            else if (frameStart) Replace(item);
            else _replacementsForNextFrame.Add(item);
        }
    }

    private Image Decode(Sprite sprite, PictureSize size)
    {
        if (PictureFiles.Read(cacheFolder, sprite.Name, size.Path, size.Width, size.Height) is { } kept) return kept;
        var image = RL.LoadImage(size.Path);
        var bake = size.Path;
        // A damaged large bake still leaves the first one to draw from.
        if (!RL.IsImageValid(image) && size.Path != sprite.Path) (image, bake) = (RL.LoadImage(sprite.Path), sprite.Path);
        if (!RL.IsImageValid(image)) return image;
        if (image.Width != size.Width || image.Height != size.Height) RL.ImageResize(ref image, size.Width, size.Height);
        // Made from the first bake instead, it is not what the file would be asked for.
        if (bake == size.Path) PictureFiles.Write(cacheFolder, sprite.Name, bake, image);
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
        sprite.Native = MakeTexture(image);
        _loaded.Add(sprite);
        // Made for the density of when it was asked for, which may have changed since.
        _recheck = true;
    }

    /// <summary>Swaps a loaded picture for the one made at the new density; keeps the old one if the new cannot be read.</summary>
    private void Replace(Decoded item)
    {
        if (!RL.IsImageValid(item.Image)) return;
        var texture = MakeTexture(item.Image);
        if (!texture.Valid) return;
        _recheck = true;
        // A tiled picture is set to repeat again by the drawer before it is drawn.
        var old = (SpriteTexture)item.Sprite.Native!;
        item.Sprite.Native = texture;
        RL.UnloadTexture(old.Texture);
    }

    private SpriteTexture MakeTexture(Image image)
    {
        var texture = RL.LoadTextureFromImage(image);
        RL.UnloadImage(image);
        _freedSinceTrim = true;
        RL.SetTextureFilter(texture, TextureFilter.Bilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        return new SpriteTexture(texture, texture.Id != 0);
    }

    public void Dispose()
    {
        while (_decoded.TryDequeue(out var item)) RL.UnloadImage(item.Image);
        foreach (var item in _replacementsForNextFrame) RL.UnloadImage(item.Image);
        _replacementsForNextFrame.Clear();
        foreach (var sprite in _loaded) RL.UnloadTexture(((SpriteTexture)sprite.Native!).Texture);
        _loaded.Clear();
    }
}
