using System.Numerics;

namespace Tapfall.Platform;

/// <summary>
/// Tweens made from their targets: moves, scales, rotations, paths, punches and shakes of transforms; anchored moves
/// and sizes of UI rectangles; fades and colours; camera sizes. Each tween's target is the object it animates.
/// </summary>
public static class TweenExtensions
{
    // ---- moves ----

    /// <summary>Moves to a world position.</summary>
    public static ValueTween<Vector3> TweenMove(this Transform t, Vector3 end, float duration)
        => Targeted(new ValueTween<Vector3>(() => t.position, v => t.position = v, end, duration), t);

    /// <summary>Moves the world x only.</summary>
    public static ValueTween<float> TweenMoveX(this Transform t, float end, float duration)
        => Targeted(new ValueTween<float>(() => t.position.X, x => { var p = t.position; p.X = x; t.position = p; }, end, duration), t);

    /// <summary>Moves the world y only.</summary>
    public static ValueTween<float> TweenMoveY(this Transform t, float end, float duration)
        => Targeted(new ValueTween<float>(() => t.position.Y, y => { var p = t.position; p.Y = y; t.position = p; }, end, duration), t);

    /// <summary>Moves to a position relative to the parent.</summary>
    public static ValueTween<Vector3> TweenLocalMove(this Transform t, Vector3 end, float duration)
        => Targeted(new ValueTween<Vector3>(() => t.localPosition, v => t.localPosition = v, end, duration), t);

    /// <summary>Moves the local x only.</summary>
    public static ValueTween<float> TweenLocalMoveX(this Transform t, float end, float duration)
        => Targeted(new ValueTween<float>(() => t.localPosition.X, x => { var p = t.localPosition; p.X = x; t.localPosition = p; }, end, duration), t);

    /// <summary>Moves the local y only.</summary>
    public static ValueTween<float> TweenLocalMoveY(this Transform t, float end, float duration)
        => Targeted(new ValueTween<float>(() => t.localPosition.Y, y => { var p = t.localPosition; p.Y = y; t.localPosition = p; }, end, duration), t);

    /// <summary>Moves a UI rectangle's anchored position.</summary>
    public static ValueTween<Vector2> TweenAnchorPos(this RectTransform t, Vector2 end, float duration)
        => Targeted(new ValueTween<Vector2>(() => t.anchoredPosition, v => t.anchoredPosition = v, end, duration), t);

    /// <summary>Moves a UI rectangle's anchored x only.</summary>
    public static ValueTween<float> TweenAnchorPosX(this RectTransform t, float end, float duration)
        => Targeted(new ValueTween<float>(() => t.anchoredPosition.X, x => t.anchoredPosition = new Vector2(x, t.anchoredPosition.Y), end, duration), t);

    /// <summary>Moves a UI rectangle's anchored y only.</summary>
    public static ValueTween<float> TweenAnchorPosY(this RectTransform t, float end, float duration)
        => Targeted(new ValueTween<float>(() => t.anchoredPosition.Y, y => t.anchoredPosition = new Vector2(t.anchoredPosition.X, y), end, duration), t);

    /// <summary>Resizes a UI rectangle's size delta.</summary>
    public static ValueTween<Vector2> TweenSize(this RectTransform t, Vector2 end, float duration)
        => Targeted(new ValueTween<Vector2>(() => t.sizeDelta, v => t.sizeDelta = v, end, duration), t);

    // ---- scale and rotation ----

    /// <summary>Scales to a local scale.</summary>
    public static ValueTween<Vector3> TweenScale(this Transform t, Vector3 end, float duration)
        => Targeted(new ValueTween<Vector3>(() => t.localScale, v => t.localScale = v, end, duration), t);

    /// <summary>Scales to the same local scale on all three axes.</summary>
    public static ValueTween<Vector3> TweenScale(this Transform t, float end, float duration) => t.TweenScale(new Vector3(end), duration);

    /// <summary>Turns to a world z angle in degrees, the long way round when asked (360 is a full turn from 0, not none).</summary>
    public static ValueTween<float> TweenRotate(this Transform t, float endZ, float duration)
        => Targeted(new ValueTween<float>(() => t.rotationZ, z => t.rotationZ = z, endZ, duration), t);

    /// <summary>Turns to a local z angle in degrees, without wrapping.</summary>
    public static ValueTween<float> TweenLocalRotate(this Transform t, float endZ, float duration)
        => Targeted(new ValueTween<float>(() => t.localRotationZ, z => t.localRotationZ = z, endZ, duration), t);

    // ---- paths ----

    /// <summary>Moves from the world position through the waypoints at constant speed.</summary>
    public static PathTween TweenPath(this Transform t, Vector3[] waypoints, float duration, PathKind kind = PathKind.Linear)
        => Targeted(new PathTween(() => t.position, v => t.position = v, waypoints, kind, duration), t);

    /// <summary>Moves from the local position through local waypoints at constant speed.</summary>
    public static PathTween TweenLocalPath(this Transform t, Vector3[] waypoints, float duration, PathKind kind = PathKind.Linear)
        => Targeted(new PathTween(() => t.localPosition, v => t.localPosition = v, waypoints, kind, duration), t);

    // ---- punches and shakes ----

    /// <summary>Kicks the local position by <paramref name="punch"/> and springs back, <paramref name="vibrato"/> swings a second.</summary>
    public static OffsetTween TweenPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Targeted(new OffsetTween(() => t.localPosition, v => t.localPosition = v, OffsetTween.PunchKeys(punch, duration, vibrato, elasticity), duration), t);

    /// <summary>Kicks the local scale by <paramref name="punch"/> and springs back.</summary>
    public static OffsetTween TweenPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
        => Targeted(new OffsetTween(() => t.localScale, v => t.localScale = v, OffsetTween.PunchKeys(punch, duration, vibrato, elasticity), duration), t);

    /// <summary>Kicks the local z angle by <paramref name="degrees"/> and springs back.</summary>
    public static OffsetTween TweenPunchRotation(this Transform t, float degrees, float duration, int vibrato = 10, float elasticity = 1f)
        => Targeted(new OffsetTween(() => new Vector3(0, 0, t.localRotationZ), v => t.localRotationZ = v.Z,
            OffsetTween.PunchKeys(new Vector3(0, 0, degrees), duration, vibrato, elasticity), duration), t);

    /// <summary>Shakes the local position in x and y by up to <paramref name="strength"/>; directions are drawn from <see cref="GameRandom"/>.</summary>
    public static OffsetTween TweenShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => t.TweenShakePosition(duration, new Vector3(strength, strength, 0), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local position by up to <paramref name="strength"/> per axis.</summary>
    public static OffsetTween TweenShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Targeted(new OffsetTween(() => t.localPosition, v => t.localPosition = v, OffsetTween.ShakeKeys(strength, duration, vibrato, randomness, fadeOut), duration), t);

    /// <summary>Shakes the local scale by up to <paramref name="strength"/> on x and y.</summary>
    public static OffsetTween TweenShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Targeted(new OffsetTween(() => t.localScale, v => t.localScale = v,
            OffsetTween.ShakeKeys(new Vector3(strength, strength, 0), duration, vibrato, randomness, fadeOut), duration), t);

    /// <summary>Shakes the local z angle by up to <paramref name="strength"/> degrees.</summary>
    public static OffsetTween TweenShakeRotation(this Transform t, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
        => Targeted(new OffsetTween(() => new Vector3(0, 0, t.localRotationZ), v => t.localRotationZ = v.Z,
            OffsetTween.ShakeKeys(new Vector3(0, 0, strength), duration, vibrato, randomness, fadeOut), duration), t);

    // ---- colours, fades, cameras ----

    /// <summary>Fades the opacity of an image, a text or a group.</summary>
    public static ValueTween<float> TweenFade(this IAlphaTarget target, float endAlpha, float duration)
        => Targeted(new ValueTween<float>(() => target.Alpha, a => target.Alpha = a, endAlpha, duration), target);

    /// <summary>Changes the colour (RGBA, 0 to 1) of an image or a text.</summary>
    public static ValueTween<Vector4> TweenColor(this IColorTarget target, Vector4 end, float duration)
        => Targeted(new ValueTween<Vector4>(() => target.ColorRgba, c => target.ColorRgba = c, end, duration), target);

    /// <summary>Changes an orthographic camera's size.</summary>
    public static ValueTween<float> TweenOrthoSize(this IOrthoSizeTarget camera, float end, float duration)
        => Targeted(new ValueTween<float>(() => camera.OrthographicSize, s => camera.OrthographicSize = s, end, duration), camera);

    // ---- by target ----

    /// <summary>Kills the tweens of this target (after jumping them to their end with <paramref name="complete"/>); answers how many.</summary>
    public static int KillTweens(this EngineObject target, bool complete = false) => Tweens.Kill(target, complete);

    private static T Targeted<T>(T tween, object target) where T : Tween
    {
        if (target is null)
        {
            tween.KillInternal();
            throw new ArgumentNullException(nameof(target), "A tween needs the object it animates");
        }
        tween.Target = target;
        return tween;
    }
}
