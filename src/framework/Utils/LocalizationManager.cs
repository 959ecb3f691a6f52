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
}
