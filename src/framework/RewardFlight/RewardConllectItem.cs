using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>One flying reward icon.</summary>
public class RewardConllectItem : Behaviour
{
    public Image? image;
    public string? m_amountStr;
    public bool m_last;

    /// <summary>True for the last icon of its flight.</summary>
    public bool IsLast() => m_last;

    private RectTransform Rect => (RectTransform)transform;

    /// <summary>
    /// Bursts out from <paramref name="from"/> by up to <paramref name="scatter"/> each way, hovers for
    /// <paramref name="interval"/>, then flies to <paramref name="to"/>; <paramref name="complete"/> hears the icon
    /// and its text on arrival.
    /// </summary>
    public void PlayRandom(Sprite? sprite, Vector3 from, Vector3 to, float delay, string text,
        Action<RewardConllectItem, string> complete, float interval, bool last, float scatter)
    {
        m_last = last;
        m_amountStr = text;
        if (image is not null) image.sprite = sprite;
        Rect.sizeDelta = new Vector2(80, 80);
        transform.position = new Vector3(from.X, from.Y, transform.position.Z);
        transform.localScale = Vector3.One;
        float rx = GameRandom.Range(-1f, 1f) * scatter, ry = GameRandom.Range(-1f, 1f) * scatter;

        var seq = Tweens.Sequence().SetDelay(delay);
        if (image is not null)
        {
            var img = image;
            seq.Append(Tweens.To(() => ToVector(img.color), v => img.color = new Color(v.X, v.Y, v.Z, v.W), Vector4.One, 0.1f));
        }
        seq.Join(transform.TweenMoveX(from.X + rx, 0.2f).SetEase(Ease.OutCubic));
        seq.Join(transform.TweenMoveY(from.Y + ry, 0.2f).SetEase(Ease.OutCubic));
        seq.AppendInterval(interval);
        seq.Append(transform.TweenMove(new Vector3(to.X, to.Y, transform.position.Z), 0.5f));
        seq.OnComplete(() => complete(this, text));
    }

    private static Vector4 ToVector(Color c) => new(c.r, c.g, c.b, c.a);

    /// <summary>Shows the sprite at its own size at <paramref name="from"/>, shrinks it and flies it to <paramref name="to"/> in 0.7 s.</summary>
    public void PlaySingle(Sprite? sprite, Vector3 from, Vector3 to, string text, Action<RewardConllectItem, string> complete, bool last)
    {
        m_last = last;
        m_amountStr = text;
        if (image is not null)
        {
            image.sprite = sprite;
            image.SetNativeSize();
        }
        transform.position = new Vector3(from.X, from.Y, transform.position.Z);
        transform.TweenScale(0.2f, 0.4f).SetDelay(0.3f);
        transform.TweenMove(new Vector3(to.X, to.Y, transform.position.Z), 0.5f).SetDelay(0.2f).OnComplete(() => complete(this, text));
    }

    /// <summary>A slow straight three-point path (10 s) with a small sideways bend.</summary>
    public void Play(Vector3 from, Vector3 to, float delay, Action<RewardConllectItem> complete)
    {
        gameObject.SetActive(true);
        float a = GameRandom.Range(-1, 1);
        var mid = new Vector3((from.X + to.X) / 2 + a, (from.Y + to.Y) / 2, from.Z);
        transform.TweenPath(new[] { from, mid, to }, 10f).SetEase(Ease.Linear).SetDelay(delay).OnComplete(() => complete(this));
    }
}

/// <summary>The "+amount" text that pops where a flight lands.</summary>
public class RewardCollectText : Behaviour
{
    public Text? m_amountText;
    /// <summary>A darker copy behind the text, offset down, so it reads on any background.</summary>
    public Text? m_shadowText;

    public void SetAmount(string text)
    {
        if (m_amountText is not null) m_amountText.text = text;
        if (m_shadowText is not null) m_shadowText.text = text;
    }
}

/// <summary>A pool of copies of one template under one parent; the caller activates what it spawns.</summary>
public class CycleMgr
{
    public GameObject m_ori;
    public Transform m_parent;
    public readonly Queue<GameObject> pool = new();
    public readonly List<GameObject> use = new();

    public CycleMgr(GameObject ori, Transform parent)
    {
        m_ori = ori;
        m_parent = parent;
    }

    public GameObject Spawn()
    {
        if (pool.Count > 0) return pool.Dequeue();
        var go = EngineObject.Instantiate(m_ori);
        go.transform.localPosition = Vector3.Zero;
        go.transform.SetParent(m_parent, false);
        return go;
    }

    public void Cycle(GameObject go)
    {
        go.SetActive(false);
        pool.Enqueue(go);
    }
}
