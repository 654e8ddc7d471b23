/*
 * Turns a culture name into a SystemLanguage by splitting it into subtags and judging mostly by
 * the first one. FromCultureName looks that subtag up in the ByCode table, except for "zh", which
 * it hands to Chinese along with the remaining subtags. The only state is the table, which is
 * filled once and then just read. Names that match nothing give Unknown instead of an exception.
 */
namespace Felt.Engine.Platform;

/// <summary>Maps culture names ("pt-BR", "zh-Hant-TW") to <see cref="SystemLanguage"/>.</summary>
internal static class Languages
{
    /// <summary>
    /// Keys are bare language subtags, since only the first part of a name is looked up; a key such
    /// as "pt-BR" would never match. Several codes may share one language ("he" and "iw"), but a
    /// repeated key would silently replace the earlier entry. "zh" is absent because it is handled
    /// before the lookup.
    /// </summary>
    private static readonly Dictionary<string, SystemLanguage> ByCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = SystemLanguage.Afrikaans,
        ["ar"] = SystemLanguage.Arabic,
        ["eu"] = SystemLanguage.Basque,
        ["be"] = SystemLanguage.Belarusian,
        ["bg"] = SystemLanguage.Bulgarian,
        ["ca"] = SystemLanguage.Catalan,
        ["cs"] = SystemLanguage.Czech,
        ["da"] = SystemLanguage.Danish,
        ["nl"] = SystemLanguage.Dutch,
        ["en"] = SystemLanguage.English,
        ["et"] = SystemLanguage.Estonian,
        ["fo"] = SystemLanguage.Faroese,
        ["fi"] = SystemLanguage.Finnish,
        ["fr"] = SystemLanguage.French,
        ["de"] = SystemLanguage.German,
        ["el"] = SystemLanguage.Greek,
        ["he"] = SystemLanguage.Hebrew,
        ["iw"] = SystemLanguage.Hebrew,
        ["hi"] = SystemLanguage.Hindi,
        ["hu"] = SystemLanguage.Hungarian,
        ["is"] = SystemLanguage.Icelandic,
        ["id"] = SystemLanguage.Indonesian,
        ["in"] = SystemLanguage.Indonesian,
        ["it"] = SystemLanguage.Italian,
        ["ja"] = SystemLanguage.Japanese,
        ["ko"] = SystemLanguage.Korean,
        ["lv"] = SystemLanguage.Latvian,
        ["lt"] = SystemLanguage.Lithuanian,
        ["nb"] = SystemLanguage.Norwegian,
        ["nn"] = SystemLanguage.Norwegian,
        ["no"] = SystemLanguage.Norwegian,
        ["pl"] = SystemLanguage.Polish,
        ["pt"] = SystemLanguage.Portuguese,
        ["ro"] = SystemLanguage.Romanian,
        ["ru"] = SystemLanguage.Russian,
        ["sr"] = SystemLanguage.SerboCroatian,
        ["hr"] = SystemLanguage.SerboCroatian,
        ["bs"] = SystemLanguage.SerboCroatian,
        ["sh"] = SystemLanguage.SerboCroatian,
        ["sk"] = SystemLanguage.Slovak,
        ["sl"] = SystemLanguage.Slovenian,
        ["es"] = SystemLanguage.Spanish,
        ["sv"] = SystemLanguage.Swedish,
        ["th"] = SystemLanguage.Thai,
        ["tr"] = SystemLanguage.Turkish,
        ["uk"] = SystemLanguage.Ukrainian,
        ["vi"] = SystemLanguage.Vietnamese,
    };

    /// <summary>The language of a culture name (BCP 47 with "-" or POSIX-style "_" separators); Unknown when not listed.</summary>
    public static SystemLanguage FromCultureName(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return SystemLanguage.Unknown;
        }

        // Splitting on "." and "@" too cuts off POSIX suffixes: "pt_BR.UTF-8" becomes "pt", "BR",
        // "UTF", "8", and "pt" decides.
        var parts = name.Split(['-', '_', '.', '@'], StringSplitOptions.RemoveEmptyEntries);
        // A name made only of separators, such as "-", leaves no parts, and parts[0] would throw.
        if (parts.Length == 0)
        {
            return SystemLanguage.Unknown;
        }

        if (parts[0].Equals("zh", StringComparison.OrdinalIgnoreCase))
        {
            return Chinese(parts.AsSpan(1));
        }

        return ByCode.GetValueOrDefault(parts[0], SystemLanguage.Unknown);
    }

    // The script decides when given; otherwise the region does, and a bare "zh" stays plain Chinese.
    private static SystemLanguage Chinese(ReadOnlySpan<string> subtags)
    {
        // Scripts get a full pass before any region is considered, so "zh_HK@Hans" is Simplified
        // although HK alone means Traditional.
        foreach (var tag in subtags)
        {
            if (tag.Equals("Hans", StringComparison.OrdinalIgnoreCase))
            {
                return SystemLanguage.ChineseSimplified;
            }

            if (tag.Equals("Hant", StringComparison.OrdinalIgnoreCase))
            {
                return SystemLanguage.ChineseTraditional;
            }
        }

        foreach (var tag in subtags)
        {
            // Subtags that are no listed region, such as "UTF" or "8", fall through and the search
            // goes on.
            switch (tag.ToUpperInvariant())
            {
                case "CN" or "SG" or "MY":
                    return SystemLanguage.ChineseSimplified;
                case "TW" or "HK" or "MO":
                    return SystemLanguage.ChineseTraditional;
            }
        }

        // Reached by a bare "zh", whose span is empty, and by unlisted regions such as "zh-US".
        return SystemLanguage.Chinese;
    }
}
