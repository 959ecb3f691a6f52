using Tapfall.Platform;

namespace Tapfall.Framework;

/// <summary>The SDK's addition to the localization package.</summary>
public static class LocalizationManager
{
    /// <summary>The term in the current language (as written, then in lower case, source by source), or the term itself.</summary>
    public static string LocalizationFromTerm(string term)
    {
        var lang = Localization.CurrentLanguageCode;
        foreach (var source in Localization.Sources)
        {
            var t = source.Get(term, lang);
            if (string.IsNullOrEmpty(t)) t = source.Get(term.ToLowerInvariant(), lang);
            if (!string.IsNullOrEmpty(t)) return t;
        }
        return term;
    }

    /// <summary>
    /// Adds a feature's English texts of its terms as one term table, unless <paramref name="added"/> (the table
    /// added earlier) is still in the localization; a new run starts with no tables.
    /// </summary>
    public static void EnsureEnglish(ref LanguageSource? added, (string term, string text)[] texts)
    {
        if (added is not null && Localization.Sources.Contains(added)) return;
        var source = new LanguageSource();
        foreach (var (term, text) in texts) source.Set("en", term, text);
        Localization.AddSource(source);
        added = source;
    }
}
