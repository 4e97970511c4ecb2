/*
 * Turns the three JSON tables into a TableSet and gathers what is wrong with them in one list of
 * DataFault. Read takes the chapters, then the stages, then the UI texts: ReadTable yields the raw
 * records, a method per record type fills the typed object, and the Check methods test the result.
 * A table that ReadTable gives up on comes back as null and skips its checks, while the other
 * tables are still read. The set is returned even when faults were added, so a caller must look at
 * the list before using it, as TableController.Init does. Validate adds a search for the files
 * that the tables name.
 */
using System.Globalization;
using System.Text.Json;
using Twinframe.Engine.Resources;

namespace Twinframe.Game.Data;

/// <summary>
/// Reads "Table/chapter", "Table/stage" and "Table/ui_info" and checks everything the queries and the
/// progress rules rely on. Every fault is collected with its file, so one run names them all.
/// </summary>
public static partial class TableReader
{
    public const string ChapterTable = "Table/chapter";
    public const string StageTable = "Table/stage";
    public const string UITable = "Table/ui_info";

    /// <summary>The UI entries the screens ask for; entry 1 is the logo image.</summary>
    public const int RequiredUIEntries = 13;
    public const int LogoImageEntry = 1;

    public static TableSet Read(TableSource source, List<DataFault> faults)
    {
        var set = new TableSet();
        var chapterFile = source.NameOf(ChapterTable);
        var stageFile = source.NameOf(StageTable);
        var uiFile = source.NameOf(UITable);

        var chapters = ReadTable(source, ChapterTable, chapterFile, faults);
        // Null means the file was unusable and already has its fault. An empty list means a
        // readable file without one usable record, which still goes through the checks below.
        foreach (var (id, rec) in chapters ?? new())
            set.Chapters[id] = ReadChapter(rec, chapterFile, id, faults);
        if (chapters != null)
        {
            CheckChapterIds(set, chapterFile, faults);
            CheckChapterNames(set, chapterFile, faults);
        }

        var stages = ReadTable(source, StageTable, stageFile, faults);
        foreach (var (id, rec) in stages ?? new())
            set.Stages[id] = ReadStage(rec, stageFile, id, faults);
        if (stages != null)
        {
            // The lists must be built before CheckStages, which reads them. The ids come from the
            // records and not from set.Stages, because the positions depend on file order and a
            // Dictionary does not promise to keep one.
            BuildStageLists(set, stages.Select(r => r.Id), stageFile, faults);
            CheckStages(set, stageFile, faults);
        }

        var uiTexts = ReadTable(source, UITable, uiFile, faults);
        foreach (var (id, rec) in uiTexts ?? new())
            set.UITexts[id] = ReadUI(rec, uiFile, id, faults);
        if (uiTexts != null) CheckUITexts(set, uiFile, faults);
        return set;
    }

    /// <summary>
    /// Every fault of the tables, for the validate command. With <paramref name="checkContent"/> also
    /// every level template, stage picture and language image they name that is not there (checked
    /// only once the tables themselves are sound, so one fault is not reported twice).
    /// </summary>
    public static List<DataFault> Validate(TableSource source, bool checkContent = true)
    {
        var faults = new List<DataFault>();
        var set = Read(source, faults);
        if (checkContent && faults.Count == 0)
        {
            faults.AddRange(FindMissingContent(set, source.NameOf(StageTable)));
            if (set.UITexts.TryGetValue(LogoImageEntry, out var logo))
            {
                foreach (var folder in new[] { MultiUIController.ChineseImagePath, MultiUIController.EnglishImagePath })
                {
                    // The one name in res_zh must exist in both language folders, and any of the
                    // three extensions is enough.
                    if (ResourcePaths.Find(folder + logo.res_zh, ".png", ".svg", ".jpg") == null)
                        faults.Add(new DataFault(source.NameOf(UITable), $"UI entry {LogoImageEntry}: image \"{folder}{logo.res_zh}\" does not exist"));
                }
            }
        }
        return faults;
    }

    /// <summary>Faults in one message, fit to show the player.</summary>
    public static string Describe(IReadOnlyList<DataFault> faults)
    {
        // Init calls this only when there is at least one fault; an empty list would give a
        // heading with a count of 0.
        if (faults.Count == 1) return $"Game data error in {faults[0].File}: {faults[0].Reason}";
        var lines = faults.Select(f => $"  {f.File}: {f.Reason}");
        return $"Game data errors ({faults.Count}):{Environment.NewLine}{string.Join(Environment.NewLine, lines)}";
    }

    /// <summary>
    /// Level templates, stage icons and pictures that the stage table names but the resources folder
    /// lacks. Kept apart from <see cref="Read"/> because content is built after the tables are written.
    /// </summary>
    public static List<DataFault> FindMissingContent(TableSet set, string stageFile)
    {
        var faults = new List<DataFault>();
        foreach (var stage in set.Stages.Values)
        {
            Check($"Levels/chapter{stage.chapterId}/{stage.prefabPath}/{stage.prefabPath}", "level template", "prefabPath");
            Check(ConfigDef.StageIconPath + stage.stageIcon, "stage icon", "stageIcon");
            Check(ConfigDef.StageImagePath + stage.stageImage, "stage picture", "stageImage");

            // A local function, so that it can use the current stage and the fault list. A stage
            // that lacks all three files gives three faults.
            void Check(string path, string what, string field)
            {
                try
                {
                    if (ResourcePaths.Find(path, ".json", ".png", ".svg", ".jpg") == null)
                        faults.Add(new DataFault(stageFile, $"stage {stage.ID}: {field} names {what} \"{path}\", which does not exist"));
                }
                catch (ResourceException e)
                {
                    // A path the resource code refuses becomes a fault of this stage, so the
                    // search goes on with the next name.
                    faults.Add(new DataFault(stageFile, $"stage {stage.ID}: {field}: {e.Message}"));
                }
            }
        }
        return faults;
    }

    /// <summary>The records in file order, or null when the file as a whole is unusable.</summary>
    private static List<(int Id, JsonElement Record)>? ReadTable(TableSource source, string path, string file, List<DataFault> faults)
    {
        var records = new List<(int, JsonElement)>();
        string? text;
        try
        {
            text = source.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ResourceException)
        {
            // Only failures to read the source become faults. An exception that the filter does
            // not list passes through Read to the caller.
            faults.Add(new DataFault(file, $"cannot be read ({e.Message})"));
            return null;
        }
        if (text == null)
        {
            faults.Add(new DataFault(file, $"is missing (resource \"{path}\" not found)"));
            return null;
        }

        JsonElement root;
        try
        {
            using var doc = JsonDocument.Parse(text);
            // The clone outlives the document, which is disposed at the end of this block. The
            // records returned below are elements of this root, and reading them later would throw
            // without the copy.
            root = doc.RootElement.Clone();
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" at line {line + 1}, position {e.BytePositionInLine + 1}" : "";
            faults.Add(new DataFault(file, $"is not valid JSON{where}"));
            return null;
        }
        if (root.ValueKind != JsonValueKind.Object)
        {
            faults.Add(new DataFault(file, $"must be one JSON object of records keyed by id, but is a JSON {Kind(root)}"));
            return null;
        }

        // EnumerateObject yields repeated names one by one, so duplicates have to be caught here,
        // before Read stores by id and a later record replaces an earlier one. The id is noted
        // before the record's shape is tested, so a second record 5 is a duplicate even when the
        // first was refused.
        var seen = new HashSet<int>();
        foreach (var member in root.EnumerateObject())
        {
            if (!TryParseId(member.Name, out var id))
            {
                faults.Add(new DataFault(file, $"record key \"{member.Name}\" is not a decimal integer id"));
                continue;
            }
            if (!seen.Add(id))
            {
                faults.Add(new DataFault(file, $"duplicate id {id}"));
                continue;
            }
            if (member.Value.ValueKind != JsonValueKind.Object)
            {
                faults.Add(new DataFault(file, $"record {id} must be a JSON object, but is a JSON {Kind(member.Value)}"));
                continue;
            }
            // The key finds a record in the dictionaries, while other code looks stages up by
            // their ID field, so the two must agree. An ID that is absent or not an integer passes
            // this test and is left to FieldReader.
            if (member.Value.TryGetProperty("ID", out var idValue) && idValue.ValueKind == JsonValueKind.Number
                && idValue.TryGetInt32(out var inner) && inner != id)
            {
                faults.Add(new DataFault(file, $"record {id} has \"ID\": {inner}; the key and the ID must be the same"));
                continue;
            }
            records.Add((id, member.Value));
        }
        return records;
    }

    private static ChapterInfo ReadChapter(JsonElement rec, string file, int id, List<DataFault> faults)
    {
        var c = new ChapterInfo();
        var f = new FieldReader(rec, file, $"chapter {id}", faults);
        // ReadTable has already refused a record whose integer ID differs from the key passed
        // here.
        c.ID = f.Int("ID", id);
        c.adPrice = f.Int("adPrice");
        c.prefabPath = f.String("prefabPath");
        c.strName = f.String("strName");
        c.chapterName = f.LanguageMap("chapterName");
        return c;
    }

    private static StageInfo ReadStage(JsonElement rec, string file, int id, List<DataFault> faults)
    {
        var s = new StageInfo();
        var f = new FieldReader(rec, file, $"stage {id}", faults);
        s.ID = f.Int("ID", id);
        s.chapterId = f.Int("chapterId");
        // The cast accepts any integer, even one that StageType does not define; CheckStages
        // reports those afterwards.
        s.stageType = (StageType)f.Int("stageType");
        s.unlockStar = f.Int("unlockStar");
        s.order = f.Int("order");
        s.rotateIconType = f.Int("rotateIconType");
        s.paintingAuthor = f.LanguageMap("paintingAuthor");
        s.paintingName = f.LanguageMap("paintingName");
        s.paintingDesc = f.LanguageMap("paintingDesc");
        s.paintingLink = f.String("paintingLink");
        s.prefabPath = f.String("prefabPath");
        s.showVideo = f.Int("showVideo");
        s.stageIcon = f.String("stageIcon");
        s.stageImage = f.String("stageImage");
        return s;
    }

    private static UIInfo ReadUI(JsonElement rec, string file, int id, List<DataFault> faults)
    {
        var u = new UIInfo();
        var f = new FieldReader(rec, file, $"UI entry {id}", faults);
        u.ID = f.Int("ID", id);
        u.desc = f.String("desc");
        u.res_en = f.String("res_en");
        // In entry 1 this is the logo's image name rather than a text, so CheckUITexts also holds
        // it to the rules for plain names.
        u.res_zh = f.String("res_zh");
        return u;
    }

    /// <summary>
    /// Each record goes into its chapter's list of its kind at position order - 1, pushing later
    /// entries back, in the order the records stand in the file.
    /// </summary>
    private static void BuildStageLists(TableSet set, IEnumerable<int> fileOrder, string file, List<DataFault> faults)
    {
        foreach (var id in fileOrder)
        {
            // Cannot miss: the ids come from the same records that Read has just stored in
            // set.Stages.
            var s = set.Stages[id];
            var lists = set.ListsOf(s.stageType);
            // A chapterId that is not in the chapter table still gets a list here; CheckStages
            // reports the stage.
            if (!lists.TryGetValue(s.chapterId, out var list))
            {
                list = new List<int>();
                lists[s.chapterId] = list;
            }
            var pos = s.order - 1;
            // Insert takes positions 0 to Count and throws outside them. With one stage in the
            // list, order 2 gives position 1 and is appended, while order 3 gives position 2 and
            // is refused, the message naming order 2 as the one that is lacking. A file that lists
            // order 2 before order 1 is refused for the same reason.
            if (pos < 0 || pos > list.Count)
            {
                var why = pos < 0
                    ? "order must be 1 or more"
                    : $"no {KindName(s.stageType)} stage of order {list.Count + 1} in chapter {s.chapterId} comes before it; list each kind by ascending order without gaps";
                faults.Add(new DataFault(file, $"stage {id} has order {s.order}: {why}"));
                // The refused stage is left out of the list but stays in set.Stages, so
                // CheckStages still tests its fields.
                continue;
            }
            // While no order repeats, list[order - 1] is the stage of that order, which
            // TableController's lookups between normal and hidden stages rely on. A repeated order
            // is accepted here: normal stages 4 and 5, both of order 1, end up as 5, 4, and
            // CheckHiddenPairs reports the clash.
            list.Insert(pos, id);
        }
    }

    /// <summary>
    /// Writing the number back and comparing refuses other spellings of the same id: "01", "+1" and
    /// "-0" all parse but do not come back unchanged, while "-5" passes. Two different keys can
    /// therefore not yield one id.
    /// </summary>
    private static bool TryParseId(string key, out int id) =>
        int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out id)
        && id.ToString(CultureInfo.InvariantCulture) == key;

    /// <summary>
    /// Words a JSON kind for the fault messages; true and false are both called boolean, since the
    /// type matters there and not the value.
    /// </summary>
    internal static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Object => "object",
        JsonValueKind.Array => "array",
        JsonValueKind.String => "string",
        JsonValueKind.Number => "number",
        JsonValueKind.True or JsonValueKind.False => "boolean",
        _ => "null",
    };
}

