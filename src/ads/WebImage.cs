using System.Numerics;
using Tapfall.Platform;
using Tapfall.Platform.Gif;

/// <summary>
/// Shows a picture named by URL on the image of its object: still pictures as they are, GIFs decoded in the
/// background and stepped frame by frame, for ever.
/// </summary>
public class WebImage : Behaviour
{
    public bool ignoreTimeScale;
    public Image? m_image;
    public string url = "";
    public List<GifFrame> gifTextures = new();
    public float nextFrameTime;
    public int spriteIndex;
    public int loopCount;
    public int width;
    public int height;
    private float _playbackSpeed = 1f;
    private GifDecoder? _decoder;
    public FilterMode m_filterMode = FilterMode.Bilinear;
    public TextureWrapMode m_wrapMode = TextureWrapMode.Clamp;
    public bool optimizeMemoryUsage = true;
    public List<Image> m_ExtraImages = new();
    public int totalFrame;
    public Texture2D? displayTexture2D;
    public Sprite? displaySprite;
    public bool m_playing;
    public bool needSetNativeSize;
    public Vector2? preferredSize;
    public byte[]? gifBytes;
    public bool isFirstFrame = true;
    public float startDecodeTime;

    /// <summary>Seconds between frames: the current frame's delay, or 0.1 for none or a delay of 1/60 s or less.</summary>
    public float interval
    {
        get
        {
            if (gifTextures.Count == 0) return 0.1f;
            var d = gifTextures[Math.Clamp(spriteIndex, 0, gifTextures.Count - 1)].delay;
            return d <= 0.0166f ? 0.1f : d;
        }
    }

    /// <summary>Playback speed, at least 0.01; a change rescales the wait for the next frame.</summary>
    public float playbackSpeed
    {
        get => _playbackSpeed;
        set
        {
            var old = _playbackSpeed;
            _playbackSpeed = Math.Max(0.01f, value);
            var now = Now;
            if (nextFrameTime > now)
                nextFrameTime = now + interval / _playbackSpeed * ((nextFrameTime - now) / (interval / old));
            else
                nextFrameTime = now;
        }
    }

    private float Now => ignoreTimeScale ? Time.unscaledTime : Time.time;

    protected override void Start()
    {
        m_image ??= GetComponent<Image>();
    }

    /// <summary>Shows the URL's picture fitted into the preferred size.</summary>
    public void SetUrl(string url, int preferredWidth, int preferredHeight)
    {
        preferredSize = new Vector2(preferredWidth, preferredHeight);
        SetUrl(url, false);
    }

    /// <summary>Shows the URL's picture, at its native size when asked.</summary>
    public void SetUrl(string newUrl, bool needSetNativeSize)
    {
        if (string.IsNullOrEmpty(newUrl)) return;
        m_image ??= GetComponent<Image>();
        this.needSetNativeSize = needSetNativeSize;
        if (!newUrl.EndsWith(".gif", StringComparison.Ordinal))
        {
            WebImageManager.LoadImage(newUrl, OnPicture, this);
        }
        else if (string.IsNullOrEmpty(url) || url != newUrl)
        {
            WebImageManager.LoadGif(newUrl, OnGifBytes, this);
        }
        else
        {
            m_playing = true;
        }
        url = newUrl;
    }

    private void OnPicture(Sprite? sprite)
    {
        if (sprite is null || m_image is null) return;
        m_image.sprite = sprite;
        Fit();
    }

    private void Fit()
    {
        if (m_image is null) return;
        if (needSetNativeSize) m_image.SetNativeSize();
        else if (preferredSize is { } size && m_image.sprite is { } s)
            m_image.rectTransform.sizeDelta = GetFitSize(new Vector2(s.rect.width, s.rect.height), size);
    }

    private void OnGifBytes(byte[]? bytes)
    {
        if (bytes is null) return;
        gifBytes = bytes;
        Play(bytes);
    }

    private void Play(byte[] bytes)
    {
        // A new GIF replaces the frames of the one before instead of playing after them.
        ReleaseFrames();
        spriteIndex = 0;
        nextFrameTime = 0;
        isFirstFrame = true;
        _decoder = new GifDecoder(bytes, m_filterMode, m_wrapMode, OnFrameReady, OnDecodeComplete, n => totalFrame = n);
        _decoder.ResetDecodeSettings();
        _decoder.optimizeMemoryUsage = optimizeMemoryUsage;
        GifDecodeWorker.Enqueue(_decoder);
        GifDecodeWorker.Start();
    }

    private void OnFrameReady(GifFrame frame)
    {
        if (!IsAlive(this)) return;
        gifTextures.Add(frame);
        if (isFirstFrame)
        {
            isFirstFrame = false;
            m_playing = true;
            width = frame.width;
            height = frame.height;
            spriteIndex = gifTextures.Count - 1;
            ShowFrame(frame);
        }
        if (needSetNativeSize) m_image?.SetNativeSize();
        else if (preferredSize is not null && m_image?.sprite is not null) Fit();
    }

    private void OnDecodeComplete(List<GifFrame> frames, int loops, int w, int h)
    {
        loopCount = loops;
        width = w;
        height = h;
        // Memory-optimised frames are drawn from their pixels into the shared texture, so those keep theirs.
        if (!optimizeMemoryUsage)
            foreach (var f in frames) f.colors = null;
    }

    protected override void Update()
    {
        if (!m_playing || gifTextures.Count == 0) return;
        var now = Now;
        var late = Math.Min(now - nextFrameTime, interval);
        if (late < 0) return;
        spriteIndex = spriteIndex >= gifTextures.Count - 1 ? 0 : spriteIndex + 1;
        nextFrameTime = now + interval / _playbackSpeed - late;
        ShowFrame(gifTextures[spriteIndex]);
    }

    private void ShowFrame(GifFrame frame)
    {
        Sprite? sprite;
        if (optimizeMemoryUsage)
        {
            if (displayTexture2D is null || displayTexture2D.width != frame.width || displayTexture2D.height != frame.height)
            {
                displayTexture2D = new Texture2D(frame.width, frame.height) { smooth = m_filterMode != FilterMode.Point };
                displaySprite = Sprite.FromTexture(displayTexture2D);
            }
            GifDecoder.DrawFrame(frame, displayTexture2D);
            sprite = displaySprite;
        }
        else
        {
            sprite = frame.sprite;
        }
        if (m_image is not null) m_image.sprite = sprite;
        for (int i = m_ExtraImages.Count - 1; i >= 0; i--)
        {
            if (!IsAlive(m_ExtraImages[i])) m_ExtraImages.RemoveAt(i);
            else m_ExtraImages[i].sprite = sprite;
        }
    }

    /// <summary>Stops the animation.</summary>
    public void Pause() => m_playing = false;

    /// <summary>Goes on with the animation.</summary>
    public void Resume() => m_playing = true;

    /// <summary>Stops and goes back to the first frame.</summary>
    public void Stop()
    {
        m_playing = false;
        spriteIndex = 0;
        if (gifTextures.Count > 0) ShowFrame(gifTextures[0]);
    }

    /// <summary>Ends the current GIF and releases its frames; <paramref name="clearCallbacks"/> has no effect.</summary>
    public void Clear(bool clearBytes, bool clearCallbacks)
    {
        m_playing = false;
        nextFrameTime = 0;
        spriteIndex = 0;
        url = "";
        StopAllRoutines();
        if (clearBytes) gifBytes = null;
        ReleaseFrames();
    }

    private void ReleaseFrames()
    {
        if (_decoder is not null)
        {
            GifDecodeWorker.Remove(_decoder);
            _decoder = null;
        }
        foreach (var f in gifTextures)
        {
            f.colors = null;
            f.texture = null;
            f.sprite = null;
        }
        gifTextures.Clear();
    }

    /// <summary>Drops the GIF's bytes.</summary>
    public void ClearBytes() => gifBytes = null;

    protected override void OnDestroy() => Clear(true, false);

    /// <summary>The largest size with the aspect ratio of <paramref name="oriSize"/> that fits into <paramref name="frameSize"/>.</summary>
    public static Vector2 GetFitSize(Vector2 oriSize, Vector2 frameSize)
    {
        if (oriSize.X <= 0 || oriSize.Y <= 0 || frameSize.Y <= 0) return Vector2.Zero;
        if (oriSize.X / oriSize.Y > frameSize.X / frameSize.Y)
            return new Vector2(frameSize.X, oriSize.Y * frameSize.X / oriSize.X);
        return new Vector2(oriSize.X * frameSize.Y / oriSize.Y, frameSize.Y);
    }
}
