/*
 * Tweens the colour of one graphic between the colour it had at Awake and a given end colour. Play
 * stores the target and starts a routine that waits out the delay; FadeTo then runs one tween per
 * leg, and its completion callback starts the next leg while Loop is set. Stop cancels both
 * stages, the waiting routine and the running tween, and puts the Awake colour back.
 */
using System.Collections;
using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>Fades the colour of its image (or, without one, its text), once or back and forth.</summary>
public class FadeTween : Behaviour
{
    private const string FadeId = "fade";

    public Image? image;
    public Text? text;
    public bool Loop;
    public Color startValue;
    public Color endValue;
    public bool playing;
    private float _duration = 0.5f;
    private Routine? _pending;

    public float duration { get => _duration; set => _duration = value; }

    private Graphic? Target => image is not null ? image : text;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        text = GetComponent<Text>();
        if (Target is { } g) startValue = g.color;
    }

    public void Play(Color endValue, bool loop, float delay)
    {
        this.endValue = endValue;
        Loop = loop;
        // On an inactive object the target and Loop are stored, but no fade starts.
        if (gameObject.activeInHierarchy) _pending = StartRoutine(Begin(delay));
    }

    public void Play(float a, bool loop, float delay) => Play(startValue.WithAlpha(a), loop, delay);

    public void Stop()
    {
        // Cleared before the kill, so that a FadeTo reached from here on returns at its first
        // check.
        playing = false;
        if (_pending is not null) StopRoutine(_pending);
        _pending = null;
        // The id is shared, so this stops every fade on screen at once.
        Tweens.Kill(FadeId);
        if (image is not null) image.color = startValue;
        if (text is not null) text.color = startValue;
    }

    private IEnumerator Begin(float delay)
    {
        yield return new WaitForSeconds(delay);
        _pending = null;
        playing = true;
        FadeTo(endValue, rewind: false);
    }

    /// <summary>
    /// The flag picks the leg after this one: true leads back to startValue, false to endValue.
    /// </summary>
    private void FadeTo(Color colour, bool rewind)
    {
        if (!playing) return;
        var g = Target;
        if (g is null) return;
        Tweens.To(() => ToVector(g.color), v => g.color = new Color(v.X, v.Y, v.Z, v.W), ToVector(colour), _duration)
            .SetId(FadeId)
            .SetTarget(g)
            .OnComplete(() =>
            {
                if (!Loop) return;
                if (rewind) FadeTo(startValue, rewind: false);
                else FadeTo(endValue, rewind: true);
            });
    }

    private static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);
}
