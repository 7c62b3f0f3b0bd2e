/*
 * Carries one text key with its wording in six languages, one field for each. Load fills a row
 * from table data through Schema, SetText fills one language at a time, and ToLanguageList turns
 * the fields into an array. A further language needs a field, a column, a place in that array and
 * a case in SetText.
 */
namespace Hexarch.Core.Services.Tables;

/// <summary>One interface text in every language. The manager keeps only the texts, not these rows.</summary>
public sealed class LocalizationTableData : ITableData
{
    public int Entry;
    public string Key = "";
    public bool Ref;
    public string English = "";
    public string Simplified = "";
    public string Traditional = "";
    public string Japanese = "";
    public string Deutsch = "";
    public string French = "";

    /// <summary>
    /// The column order is not the order of ToLanguageList: Simplified is the second language
    /// column here but has index 4 in that array, so a column's position cannot serve as a language
    /// index.
    /// </summary>
    public static readonly TableSchema Schema = new(TableDataSheet.Localization, () => new LocalizationTableData(),
        TableColumn.Int<LocalizationTableData>("entry", r => r.Entry, (r, v) => r.Entry = v),
        TableColumn.Text<LocalizationTableData>("key", r => r.Key, (r, v) => r.Key = v),
        TableColumn.Bool<LocalizationTableData>("ref", r => r.Ref, (r, v) => r.Ref = v),
        TableColumn.Text<LocalizationTableData>("english", r => r.English, (r, v) => r.English = v),
        TableColumn.Text<LocalizationTableData>("simplified", r => r.Simplified, (r, v) => r.Simplified = v),
        TableColumn.Text<LocalizationTableData>("traditional", r => r.Traditional, (r, v) => r.Traditional = v),
        TableColumn.Text<LocalizationTableData>("japanese", r => r.Japanese, (r, v) => r.Japanese = v),
        TableColumn.Text<LocalizationTableData>("deutsch", r => r.Deutsch, (r, v) => r.Deutsch = v),
        TableColumn.Text<LocalizationTableData>("french", r => r.French, (r, v) => r.French = v));

    public void Load(TableReader reader) => Schema.Load(this, reader);

    public int GetEntry() => Entry;

    /// <summary>The six texts indexed by <see cref="kLanguage"/>.</summary>
    public string[] ToLanguageList() => [English, Deutsch, French, Japanese, Simplified, Traditional];

    /// <summary>
    /// Replaces the text of one language and leaves the other five as they are.
    /// </summary>
    public void SetText(kLanguage language, string text)
    {
        switch (language)
        {
            case kLanguage.English: English = text; break;
            case kLanguage.Deutsch: Deutsch = text; break;
            case kLanguage.French: French = text; break;
            case kLanguage.Japanese: Japanese = text; break;
            case kLanguage.Simplified: Simplified = text; break;
            case kLanguage.Traditional: Traditional = text; break;
            // A value outside the six languages throws before any field has changed, so a language
            // without a case shows up at once.
            default: throw new ArgumentOutOfRangeException(nameof(language));
        }
    }
}
