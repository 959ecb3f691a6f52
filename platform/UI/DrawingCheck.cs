/*
 * Checks whether a retained UI frame still matches the scene by comparing it, index by index, with
 * one built afresh. One Difference overload takes draw lists and leaves the per-command comparison
 * to FirstField; the other takes pointer hit targets. Both return null for a match, or else text
 * describing the first mismatch, with PathOf turning components into readable scene paths. Nothing
 * here changes either side or throws StaleDrawingException itself.
 */
using System.Text;

namespace Tapfall.Platform;

/// <summary>A frame kept a draw list that no longer shows the scene: some drawn value changed without saying so.</summary>
public sealed class StaleDrawingException(string message) : InvalidOperationException(message);

/// <summary>Compares a kept draw list and hit targets with a fresh walk's, naming the first difference.</summary>
internal static class DrawingCheck
{
    public static string? Difference(DrawList kept, DrawList fresh)
    {
        if (!Same(kept.Background, fresh.Background)) return $"the background is {fresh.Background}, the kept one {kept.Background}";
        // Only the shared prefix is compared before the counts, so an insertion in the middle is
        // reported where the lists first diverge, not merely as a length mismatch.
        int n = Math.Min(kept.Count, fresh.Count);
        for (int i = 0; i < n; i++)
        {
            var field = FirstField(kept[i], fresh[i]);
            if (field is not null) return $"command {i} of {PathOf(fresh[i].Source ?? kept[i].Source)} differs in {field}";
        }
        if (kept.Count == fresh.Count) return null;
        // The first entry past the shared prefix: with 5 kept and 3 fresh, n is 3 and kept[3] is
        // reported as gone.
        var extra = kept.Count > fresh.Count ? kept[n] : fresh[n];
        return $"{fresh.Count} commands against {kept.Count} kept, the first {(kept.Count > fresh.Count ? "gone" : "new")} one of {PathOf(extra.Source)}";
    }

    public static string? Difference(List<RaycastTarget> kept, List<RaycastTarget> fresh)
    {
        int n = Math.Min(kept.Count, fresh.Count);
        for (int i = 0; i < n; i++)
        {
            var (a, b) = (kept[i], fresh[i]);
            // Order matters: the same targets in a different sequence count as a difference.
            if (!ReferenceEquals(a.Graphic, b.Graphic) || a.P0 != b.P0 || a.P1 != b.P1 || a.P2 != b.P2 || a.P3 != b.P3
                || a.Clipped != b.Clipped || a.Clip != b.Clip || !ReferenceEquals(a.Canvas, b.Canvas) || !ReferenceEquals(a.Camera, b.Camera))
                return $"hit target {i} is {PathOf(b.Graphic)}, kept {PathOf(a.Graphic)} (quad, clip or canvas differ)";
        }
        if (kept.Count == fresh.Count) return null;
        var extra = kept.Count > fresh.Count ? kept[n].Graphic : fresh[n].Graphic;
        return $"{fresh.Count} hit targets against {kept.Count} kept, the first {(kept.Count > fresh.Count ? "gone" : "new")} one {PathOf(extra)}";
    }

    /// <summary>
    /// The order of the tests decides which field is named when several differ.
    /// </summary>
    private static string? FirstField(in DrawCommand a, in DrawCommand b)
    {
        if (a.Kind != b.Kind) return "kind";
        if (!ReferenceEquals(a.Source, b.Source)) return $"source (kept {PathOf(a.Source)})";
        // The text shows only P0 and P2, so a change in P1 or P3 alone prints two identical pairs.
        if (a.P0 != b.P0 || a.P1 != b.P1 || a.P2 != b.P2 || a.P3 != b.P3) return $"corners ({a.P0}..{a.P2} kept, {b.P0}..{b.P2} now)";
        if (a.T0 != b.T0 || a.T1 != b.T1 || a.T2 != b.T2 || a.T3 != b.T3) return "texture coordinates";
        if (!Same(a.Color, b.Color)) return $"colour ({a.Color} kept, {b.Color} now)";
        if (!ReferenceEquals(a.Texture, b.Texture)) return "texture";
        if (a.Grayscale != b.Grayscale) return "greyscale";
        // The clip rectangle counts only while clipping is on; a leftover value in an unclipped
        // command is ignored.
        if (a.Clipped != b.Clipped || (a.Clipped && a.Clip != b.Clip)) return "clip";
        if (a.Gradient != b.Gradient || (a.Gradient && (!Same(a.GradientBottom, b.GradientBottom) || !Same(a.GradientTop, b.GradientTop)
            || a.GradientY0 != b.GradientY0 || a.GradientY1 != b.GradientY1))) return "gradient";
        // Compares contents, so equal text held in different buffers matches.
        if (!a.TextSpan.SequenceEqual(b.TextSpan)) return $"text (\"{a.TextSpan}\" kept, \"{b.TextSpan}\" now)";
        if (a.FontPx != b.FontPx || !ReferenceEquals(a.Font, b.Font)) return "font";
        return null;
    }

    // Exact: colours compare equal within 1/1000, which would hide a slow fade that was never drawn.
    private static bool Same(Color a, Color b) => a.r == b.r && a.g == b.g && a.b == b.b && a.a == b.a;

    /// <summary>"Root/Child/Leaf (Image)": where a component sits in the scene.</summary>
    public static string PathOf(Component? c)
    {
        if (c is null) return "(nothing)";
        var sb = new StringBuilder();
        // Climbs from leaf to root, prepending each name: "/Leaf", "/Child/Leaf", then
        // "Root/Child/Leaf", as the root gets no slash.
        for (var t = c.gameObject.transform; t is not null; t = t.parent) sb.Insert(0, t.parent is null ? t.gameObject.name : "/" + t.gameObject.name);
        return $"{sb} ({c.GetType().Name})";
    }
}
