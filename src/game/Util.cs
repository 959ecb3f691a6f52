using System.Numerics;
using Tapfall.Platform;

namespace KT;

/// <summary>Small helpers of the game: counting tweens, shuffling, the pointer-over-UI test and picture fitting.</summary>
public static class Util
{
    /// <summary>Counts from one whole number to another with a linear ease, reporting each value.</summary>
    public static Tween NumberTo(int fromNum, int toNum, float duration, Action<int>? onUpdate, Action? onComplete, float delay = 0)
    {
        int value = fromNum;
        var t = Tweens.To(() => value, v => value = v, toNum, duration).SetEase(Ease.Linear).SetDelay(delay);
        t.OnUpdate(onUpdate is null ? null : () => onUpdate(value)).OnComplete(onComplete);
        return t;
    }

    /// <summary>Counts between two floats with a linear ease, reporting each value.</summary>
    public static Tween NumberTo(float fromNum, float toNum, float duration, Action<float>? onUpdate, Action? onComplete, float delay = 0)
    {
        float value = fromNum;
        var t = Tweens.To(() => value, v => value = v, toNum, duration).SetEase(Ease.Linear).SetDelay(delay);
        t.OnUpdate(onUpdate is null ? null : () => onUpdate(value)).OnComplete(onComplete);
        return t;
    }

    /// <summary>Counts between two doubles with a linear ease, reporting each value.</summary>
    public static Tween NumberTo(double fromNum, double toNum, float duration, Action<double>? onUpdate, Action? onComplete, float delay = 0)
    {
        double value = fromNum;
        var t = Tweens.To(() => value, v => value = v, toNum, duration).SetEase(Ease.Linear).SetDelay(delay);
        t.OnUpdate(onUpdate is null ? null : () => onUpdate(value)).OnComplete(onComplete);
        return t;
    }

    /// <summary>The same count, but each report is the increase since the previous one, so the reports add up to the span.</summary>
    public static Tween NumberDelta(float fromNum, float toNum, float duration, Action<float>? onUpdate, Action? onComplete, float delay = 0)
    {
        float value = fromNum, reported = fromNum;
        var t = Tweens.To(() => value, v => value = v, toNum, duration).SetEase(Ease.Linear).SetDelay(delay);
        t.OnUpdate(() =>
        {
            float step = value - reported;
            reported = value;
            onUpdate?.Invoke(step);
        }).OnComplete(onComplete);
        return t;
    }

    /// <summary>
    /// Shuffles in place and returns the same list. Kept as the game has always shuffled: the partner index is drawn
    /// below n - 1, so the order is biased (a two-element list always comes back reversed).
    /// </summary>
    public static List<T> Shuffle<T>(List<T> list)
    {
        var random = new Random(GameRandom.Source.Next());
        int n = list.Count;
        for (int i = 0; i < n; i++)
        {
            int j = n - 1 > 0 ? random.Next(0, n - 1) : 0;
            if (j != i) (list[i], list[j]) = (list[j], list[i]);
        }
        return list;
    }

    /// <summary>True when a UI element lies under the pointer; false when the UI has no event system.</summary>
    public static bool IsPointerOverUIObject()
    {
        var system = EventSystem.current;
        return system is not null && system.IsPointerOverGameObject();
    }

    /// <summary>The largest size with the proportions of <paramref name="oriSize"/> that fits in <paramref name="frameSize"/>.</summary>
    public static Vector2 GetFitSize(Vector2 oriSize, Vector2 frameSize)
    {
        if (oriSize.X / oriSize.Y > frameSize.X / frameSize.Y)
            return new Vector2(frameSize.X, oriSize.Y * frameSize.X / oriSize.X);
        return new Vector2(oriSize.X * frameSize.Y / oriSize.Y, frameSize.Y);
    }
}
