using System.Numerics;
using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>Pieces for building view templates in code: a rectangle, a panel, a label.</summary>
public static class ViewBuilder
{
    public static Vector2 Centre => new(0.5f, 0.5f);

    /// <summary>The root of a screen template: a canvas filling the screen.</summary>
    public static GameObject ScreenRoot(string name)
    {
        var root = Resources.CreateTemplateRoot(name, ui: true);
        root.AddComponent<Canvas>();
        ((RectTransform)root.transform).Stretch();
        return root;
    }

    /// <summary>A child rectangle of <paramref name="size"/> at <paramref name="pos"/> from its anchor (the centre unless given).</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 pos, Vector2 size, Vector2? anchor = null)
    {
        var go = new GameObject(name, ui: true);
        go.transform.SetParent(parent, false);
        var rt = (RectTransform)go.transform;
        rt.anchorMin = rt.anchorMax = anchor ?? Centre;
        rt.anchoredPosition = pos;
        rt.sizeDelta = size;
        return rt;
    }

    /// <summary>A child rectangle stretched over its parent.</summary>
    public static RectTransform Fill(string name, Transform parent)
    {
        var rt = Rect(name, parent, Vector2.Zero, Vector2.Zero);
        rt.Stretch();
        return rt;
    }

    public static Image Panel(string name, Transform parent, Vector2 pos, Vector2 size, Color color, float radius = 0, Vector2? anchor = null)
    {
        var img = Rect(name, parent, pos, size, anchor).gameObject.AddComponent<Image>();
        img.color = color;
        img.cornerRadius = radius;
        return img;
    }

    public static Text Label(string name, Transform parent, string text, int size, Vector2 pos, Vector2 box, Color color, TextAnchor align = TextAnchor.MiddleCenter)
    {
        var t = Rect(name, parent, pos, box).gameObject.AddComponent<Text>();
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>
    /// A vertical scroll list stretched over <paramref name="parent"/> inside the given edge insets (left, bottom,
    /// right, top), clipped to itself, with a top-anchored content of <paramref name="width"/> that grows with its
    /// children. The content is handed out for the caller's layout group.
    /// </summary>
    public static RectTransform ScrollList(string name, Transform parent, Vector4 insets, float width, out RectTransform content)
    {
        var top = new Vector2(0.5f, 1);
        var view = Fill(name, parent);
        view.offsetMin = new Vector2(insets.X, insets.Y);
        view.offsetMax = new Vector2(-insets.Z, -insets.W);
        // Drags anywhere in the list scroll it, between the items too.
        view.gameObject.AddComponent<Image>().color = new Color(1, 1, 1, 0);
        view.gameObject.AddComponent<RectMask2D>();
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.horizontal = false;
        scroll.movementType = ScrollRect.MovementType.Clamped;
        content = Rect("content", view, Vector2.Zero, new Vector2(width, 0), top);
        content.pivot = top;
        content.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        scroll.content = content;
        scroll.viewport = view;
        return view;
    }

    /// <summary>A <see cref="ScrollList"/> whose content stacks its children in one centred column.</summary>
    public static RectTransform ScrollColumn(string name, Transform parent, Vector4 insets, float width, float spacing, out RectTransform content)
    {
        var view = ScrollList(name, parent, insets, width, out content);
        var column = content.gameObject.AddComponent<VerticalLayoutGroup>();
        column.spacing = spacing;
        column.childControlHeight = false;
        column.childControlWidth = false;
        column.childAlignment = TextAnchor.UpperCenter;
        return view;
    }

    /// <summary>Registers a template once per process.</summary>
    public static void Template(string path, Func<GameObject> build)
    {
        if (!Resources.HasTemplate(path)) Resources.RegisterTemplate(path, build);
    }
}
