namespace Tapfall.Platform;

/// <summary>One table of terms: per language code, term to translation.</summary>
public sealed class LanguageSource
{
    private readonly Dictionary<string, Dictionary<string, string>> _terms = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>Sets the translation of <paramref name="term"/> in a language.</summary>
    public void Set(string languageCode, string term, string translation)
    {
        if (!_terms.TryGetValue(languageCode, out var table)) _terms[languageCode] = table = new Dictionary<string, string>(StringComparer.Ordinal);
        table[term] = translation;
    }

    /// <summary>The translation of <paramref name="term"/> in a language, or null.</summary>
    public string? Get(string term, string languageCode)
        => _terms.TryGetValue(languageCode, out var table) && table.TryGetValue(term, out var t) ? t : null;

    /// <summary>Reads a table from JSON text of the form {"en": {"term": "text"}, ...}.</summary>
    public static LanguageSource FromJson(string json)
    {
        var source = new LanguageSource();
        var data = Json.Deserialize<Dictionary<string, Dictionary<string, string>>>(json) ?? new();
        foreach (var (lang, terms) in data)
            foreach (var (term, text) in terms) source.Set(lang, term, text);
        return source;
    }
}

/// <summary>
/// The localization package stand-in: term tables (sources, asked in order) and the current language,
/// English unless the "language" setting names another code.
/// </summary>
public static class Localization
{
    private static readonly List<LanguageSource> s_sources = new();
    private static string? s_language;

    // A new engine is a new run: the game adds its tables again at start.
    static Localization() => Engine.EngineReset += () => { s_sources.Clear(); s_language = null; };

    /// <summary>The term tables, asked in their order.</summary>
    public static IReadOnlyList<LanguageSource> Sources => s_sources;

    /// <summary>Adds a term table after the others.</summary>
    public static void AddSource(LanguageSource source) => s_sources.Add(source);

    /// <summary>Removes every term table (tests).</summary>
    public static void ClearSources() => s_sources.Clear();

    /// <summary>The current language code ("en", "pt"...).</summary>
    public static string CurrentLanguageCode
    {
        get => s_language ??= Settings.GetString("language") ?? "en";
        set => s_language = value;
    }

    /// <summary>The first non-empty translation of <paramref name="term"/> in the current language, source by source; null when none.</summary>
    public static string? GetTranslation(string term)
    {
        var lang = CurrentLanguageCode;
        foreach (var s in s_sources)
        {
            var t = s.Get(term, lang);
            if (!string.IsNullOrEmpty(t)) return t;
        }
        return null;
    }
}
