using System.Numerics;

namespace Tapfall.Platform;

/// <summary>What a stroke on a scratch surface does to its cover.</summary>
public enum ScratchMode
{
    /// <summary>Strokes take the cover away.</summary>
    Erase = 0,
    /// <summary>Strokes put the cover back.</summary>
    Restore = 1,
}

/// <summary>
/// A cover over a picture that the pointer scratches off. The cover is drawn from a texture at the rectangle's own
/// size in canvas units, with a mask of one flag per pixel: each brush stamp along a drag clears the pixels under the
/// brush (their alpha drops to 0) and counts them, so the erased share is always known without counting again.
/// Sits on the object whose <see cref="RawImage"/> shows the cover.
/// </summary>
public sealed class ScratchSurface : Behaviour, IPointerDownHandler, IDragHandler, IPointerUpHandler
{
    private Texture2D? _display;
    private Color32[] _cover = [];
    private bool[] _covered = [];
    private int _width, _height, _erased, _coverable;
    private bool _down;
    private Vector2 _last;

    /// <summary>The camera that turns screen points into the surface's space (the canvas's own when none).</summary>
    public Camera? MainCamera { get; set; }
    /// <summary>The rectangle scratched; this object's own when none.</summary>
    public RectTransform? SurfaceTransform { get; set; }
    /// <summary>The cover's material: its main texture is the cover picture.</summary>
    public Material? ScratchSurfaceMaterial { get; set; }
    /// <summary>The eraser's material: its main texture is the brush (alpha above a half erases).</summary>
    public Material? Eraser { get; set; }
    /// <summary>The brush's size against its texture's pixels.</summary>
    public Vector2 BrushScale { get; set; } = Vector2.One;
    /// <summary>Erase or restore.</summary>
    public ScratchMode Mode { get; set; }
    /// <summary>While set the pointer scratches nothing.</summary>
    public bool IsScratchingPaused { get; set; }
    /// <summary>Runs after each stamp that changed the cover.</summary>
    public Action? OnScratchHole { get; set; }

    /// <summary>Pixels across and down of the mask.</summary>
    public int Width => _width;
    /// <summary>Pixels down of the mask.</summary>
    public int Height => _height;
    /// <summary>The share of the cover taken away, 0 to 1 (of the pixels the cover covers: clear corners don't count).</summary>
    public float ErasedShare => _coverable == 0 ? 0 : _erased / (float)_coverable;
    /// <summary>The picture drawn: the cover with the scratched pixels clear.</summary>
    public Texture2D? Display => _display;

    /// <summary>Raised with the erased share after each stamp that changed it.</summary>
    public event Action<float>? Scratched;

    private RectTransform Rect => SurfaceTransform ?? (RectTransform)transform;

    /// <summary>
    /// Makes the mask at the rectangle's size (whole canvas units) from the cover material's picture, the whole
    /// cover in place; called again after the rectangle or the picture changed.
    /// </summary>
    public void Bind()
    {
        var size = Rect.rect.size;
        int w = Math.Max(1, (int)MathF.Round(size.X)), h = Math.Max(1, (int)MathF.Round(size.Y));
        if (_display is null || _width != w || _height != h)
        {
            _width = w;
            _height = h;
            _display = new Texture2D(w, h) { name = "scratch surface" };
            _cover = new Color32[w * h];
            _covered = new bool[w * h];
        }
        var source = ScratchSurfaceMaterial?.mainTexture;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                _cover[y * w + x] = source is null ? new Color32(180, 180, 190, 255)
                    : source.Pixels[Math.Min(source.height - 1, y * source.height / h) * source.width + Math.Min(source.width - 1, x * source.width / w)];
        var image = Rect.gameObject.GetComponent<RawImage>();
        if (image is not null) image.texture = _display;
        ClearInstantly();
    }

    /// <summary>The whole cover back in place.</summary>
    public void ClearInstantly()
    {
        if (_display is null) return;
        _cover.AsSpan().CopyTo(_display.GetRawPixels());
        _coverable = 0;
        for (int i = 0; i < _covered.Length; i++)
        {
            _covered[i] = _cover[i].a > 0;
            if (_covered[i]) _coverable++;
        }
        _erased = 0;
        _display.Apply();
    }

    /// <summary>The whole cover taken away at once.</summary>
    public void FillInstantly()
    {
        if (_display is null) return;
        var px = _display.GetRawPixels();
        for (int i = 0; i < px.Length; i++)
        {
            px[i].a = 0;
            _covered[i] = false;
        }
        _erased = _coverable;
        _display.Apply();
    }

    /// <summary>Back to a fresh cover and no stroke under way.</summary>
    public void ResetSurface()
    {
        _down = false;
        ClearInstantly();
    }

    /// <summary>
    /// One brush stamp of radius <paramref name="radius"/> mask pixels at (<paramref name="x"/>, <paramref name="y"/>)
    /// from the bottom-left corner; answers whether the cover changed.
    /// </summary>
    public bool Erase(float x, float y, float radius)
    {
        if (_display is null || radius <= 0) return false;
        int changed = Stamp(x, y, radius);
        if (changed == 0) return false;
        _display.Apply();
        OnScratchHole?.Invoke();
        Scratched?.Invoke(ErasedShare);
        return true;
    }

    private float BrushRadius
    {
        get
        {
            var brush = Eraser?.mainTexture;
            float r = (brush?.width ?? 64) / 2f;
            return r * MathF.Max(BrushScale.X, BrushScale.Y);
        }
    }

    // Clears (or restores) the pixels under one stamp; the brush picture's alpha above a half marks its shape.
    private int Stamp(float cx, float cy, float radius)
    {
        var px = _display!.GetRawPixels();
        var brush = Eraser?.mainTexture;
        int x0 = Math.Max(0, (int)(cx - radius)), x1 = Math.Min(_width - 1, (int)(cx + radius));
        int y0 = Math.Max(0, (int)(cy - radius)), y1 = Math.Min(_height - 1, (int)(cy + radius));
        float r2 = radius * radius;
        bool erase = Mode == ScratchMode.Erase;
        int changed = 0;
        for (int y = y0; y <= y1; y++)
        {
            float dy = y + 0.5f - cy;
            int row = y * _width;
            for (int x = x0; x <= x1; x++)
            {
                float dx = x + 0.5f - cx;
                if (dx * dx + dy * dy > r2) continue;
                if (brush is not null)
                {
                    int bx = (int)((dx / radius * 0.5f + 0.5f) * (brush.width - 1));
                    int by = (int)((dy / radius * 0.5f + 0.5f) * (brush.height - 1));
                    if (brush.Pixels[by * brush.width + bx].a < 128) continue;
                }
                int i = row + x;
                if (_covered[i] != erase) continue;
                if (erase)
                {
                    if (_cover[i].a == 0) continue;
                    _covered[i] = false;
                    px[i].a = 0;
                    _erased++;
                }
                else
                {
                    if (_cover[i].a == 0) continue;
                    _covered[i] = true;
                    px[i] = _cover[i];
                    _erased--;
                }
                changed++;
            }
        }
        return changed;
    }

    // Stamps every half brush along the segment, so a fast drag leaves no gaps.
    private void Stroke(Vector2 from, Vector2 to)
    {
        if (_display is null) return;
        float radius = BrushRadius;
        float length = Vector2.Distance(from, to);
        int steps = Math.Max(1, (int)MathF.Ceiling(length / (radius * 0.5f)));
        int changed = 0;
        for (int i = 1; i <= steps; i++)
        {
            var p = Vector2.Lerp(from, to, i / (float)steps);
            changed += Stamp(p.X, p.Y, radius);
        }
        if (changed == 0) return;
        _display.Apply();
        OnScratchHole?.Invoke();
        Scratched?.Invoke(ErasedShare);
    }

    /// <summary>A screen point as a mask pixel position, or false when it can't be mapped.</summary>
    public bool ToMask(Vector2 screen, out Vector2 mask)
    {
        mask = default;
        var rect = Rect;
        var cam = MainCamera ?? rect.gameObject.GetComponentInParent<Canvas>()?.EffectiveCamera;
        if (!RectTransformUtility.ScreenPointToLocalPointInRectangle(rect, screen, cam, out var local)) return false;
        var r = rect.rect;
        mask = new Vector2((local.X - r.x) / r.width * _width, (local.Y - r.y) / r.height * _height);
        return true;
    }

    /// <inheritdoc/>
    public void OnPointerDown(PointerEventData eventData)
    {
        if (IsScratchingPaused || !ToMask(eventData.position, out var p)) return;
        _down = true;
        _last = p;
        Stroke(p, p);
    }

    /// <inheritdoc/>
    public void OnDrag(PointerEventData eventData)
    {
        if (IsScratchingPaused || !ToMask(eventData.position, out var p)) return;
        if (!_down)
        {
            _down = true;
            _last = p;
        }
        Stroke(_last, p);
        _last = p;
    }

    /// <inheritdoc/>
    public void OnPointerUp(PointerEventData eventData) => _down = false;
}

/// <summary>
/// The erase progress of a scratch surface beside it: a report with the erased share after each change, and one
/// completion report when the share first reaches <see cref="CompleteShare"/> in erase mode.
/// </summary>
public sealed class EraseProgress : Behaviour
{
    /// <summary>The erased share that completes the surface.</summary>
    public const float CompleteShare = 0.3f;

    private ScratchSurface? _surface;
    private bool _completed;
    private readonly Action<float> _onScratched;

    public EraseProgress() => _onScratched = Scratched;

    /// <summary>A material for the progress readout (kept for the settings the surface's owner makes).</summary>
    public Material? ProgressMaterial { get; set; }

    /// <summary>After each change of the cover, with the erased share.</summary>
    public event Action<float>? OnProgress;
    /// <summary>Once per cover, when the erased share reaches <see cref="CompleteShare"/> in erase mode.</summary>
    public event Action<float>? OnCompleted;

    /// <summary>Drops every progress and completion listener.</summary>
    public void ClearListeners()
    {
        OnProgress = null;
        OnCompleted = null;
    }

    /// <summary>Takes a fresh count: the next time the share reaches the mark completes again.</summary>
    public void ResetProgress() => _completed = false;

    protected override void OnEnable()
    {
        _surface ??= gameObject.GetComponent<ScratchSurface>();
        if (_surface is not null)
        {
            _surface.Scratched -= _onScratched;
            _surface.Scratched += _onScratched;
        }
    }

    protected override void OnDisable()
    {
        if (_surface is not null) _surface.Scratched -= _onScratched;
    }

    private void Scratched(float share)
    {
        if (!isActiveAndEnabled) return;
        OnProgress?.Invoke(share);
        if (_completed || _surface?.Mode != ScratchMode.Erase || share < CompleteShare) return;
        _completed = true;
        OnCompleted?.Invoke(share);
    }
}
