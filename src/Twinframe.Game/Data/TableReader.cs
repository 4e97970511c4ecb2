using System.Globalization;
using System.Text.Json;
using Twinframe.Engine.Resources;

namespace Twinframe.Game.Data;

/// <summary>
/// Reads "Table/chapter", "Table/stage" and "Table/ui_info" and checks everything the queries and the
/// progress rules rely on. Every fault is collected with its file, so one run names them all.
/// </summary>
public static class TableReader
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
        foreach (var (id, rec) in chapters ?? new())
            set.Chapters[id] = ReadChapter(rec, chapterFile, id, faults);
        if (chapters != null) CheckChapterIds(set, chapterFile, faults);

        var stages = ReadTable(source, StageTable, stageFile, faults);
        foreach (var (id, rec) in stages ?? new())
            set.Stages[id] = ReadStage(rec, stageFile, id, faults);
        if (stages != null)
        {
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

            void Check(string path, string what, string field)
            {
                try
                {
                    if (ResourcePaths.Find(path, ".json", ".png", ".svg", ".jpg") == null)
                        faults.Add(new DataFault(stageFile, $"stage {stage.ID}: {field} names {what} \"{path}\", which does not exist"));
                }
                catch (ResourceException e)
                {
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
        c.ID = f.Int("ID", id);
        c.adPrice = f.Int("adPrice");
        c.prefabPath = f.String("prefabPath");
        c.strName = f.String("strName");
        return c;
    }

    private static StageInfo ReadStage(JsonElement rec, string file, int id, List<DataFault> faults)
    {
        var s = new StageInfo();
        var f = new FieldReader(rec, file, $"stage {id}", faults);
        s.ID = f.Int("ID", id);
        s.chapterId = f.Int("chapterId");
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
        u.res_zh = f.String("res_zh");
        return u;
    }

    private static void CheckChapterIds(TableSet set, string file, List<DataFault> faults)
    {
        if (set.Chapters.Count == 0)
        {
            faults.Add(new DataFault(file, "holds no chapter"));
            return;
        }
        for (var c = 1; c <= set.Chapters.Count; c++)
        {
            if (!set.Chapters.ContainsKey(c))
                faults.Add(new DataFault(file, $"chapter ids must be 1 to {set.Chapters.Count} without gaps, but chapter {c} is missing"));
        }
    }

    /// <summary>
    /// Each record goes into its chapter's list of its kind at position order - 1, pushing later
    /// entries back, in the order the records stand in the file.
    /// </summary>
    private static void BuildStageLists(TableSet set, IEnumerable<int> fileOrder, string file, List<DataFault> faults)
    {
        foreach (var id in fileOrder)
        {
            var s = set.Stages[id];
            var lists = set.ListsOf(s.stageType);
            if (!lists.TryGetValue(s.chapterId, out var list))
            {
                list = new List<int>();
                lists[s.chapterId] = list;
            }
            var pos = s.order - 1;
            if (pos < 0 || pos > list.Count)
            {
                var why = pos < 0
                    ? "order must be 1 or more"
                    : $"no {KindName(s.stageType)} stage of order {list.Count + 1} in chapter {s.chapterId} comes before it; list each kind by ascending order without gaps";
                faults.Add(new DataFault(file, $"stage {id} has order {s.order}: {why}"));
                continue;
            }
            list.Insert(pos, id);
        }
    }

    private static void CheckStages(TableSet set, string file, List<DataFault> faults)
    {
        var chapterNum = set.Chapters.Count;
        foreach (var s in set.Stages.Values)
        {
            var what = $"stage {s.ID}";
            if (s.stageType is not (StageType.NORMAL or StageType.HIDE or StageType.CHAPTER_HIDE))
                faults.Add(new DataFault(file, $"{what}: stageType {(int)s.stageType} is not 1 (normal), 2 (hidden) or 3 (chapter-hidden)"));
            if (chapterNum > 0 && (s.chapterId < 1 || s.chapterId > chapterNum))
                faults.Add(new DataFault(file, $"{what}: chapterId {s.chapterId} is not a chapter of {ChapterTable} (1 to {chapterNum})"));
            foreach (var (field, map) in new[] { ("paintingAuthor", s.paintingAuthor), ("paintingName", s.paintingName), ("paintingDesc", s.paintingDesc) })
            {
                foreach (var lan in new[] { 1, 2 })
                {
                    if (!map.TryGetValue(lan, out var text) || string.IsNullOrWhiteSpace(text))
                        faults.Add(new DataFault(file, $"{what}: {field} has no text for language {lan} ({(lan == 1 ? "Chinese" : "English")})"));
                }
            }
            if (s.rotateIconType is < 0 or > 3)
                faults.Add(new DataFault(file, $"{what}: rotateIconType {s.rotateIconType} must be 0 to 3 (two icon bits)"));
            if (s.showVideo != ConfigDef.StageShowVideo_F && s.showVideo != ConfigDef.StageShowVideo_T)
                faults.Add(new DataFault(file, $"{what}: showVideo {s.showVideo} must be 0 or 1"));
            CheckName(file, what, "prefabPath", s.prefabPath, $"Levels/chapter{s.chapterId}/{s.prefabPath}/{s.prefabPath}", faults);
            CheckName(file, what, "stageIcon", s.stageIcon, ConfigDef.StageIconPath + s.stageIcon, faults);
            CheckName(file, what, "stageImage", s.stageImage, ConfigDef.StageImagePath + s.stageImage, faults);
        }

        for (var c = 1; c <= chapterNum; c++)
        {
            foreach (var type in new[] { StageType.NORMAL, StageType.HIDE, StageType.CHAPTER_HIDE })
            {
                if (!set.ListsOf(type).TryGetValue(c, out var l) || l.Count == 0)
                    faults.Add(new DataFault(file, $"chapter {c} has no {KindName(type)} stage; every chapter needs at least one of each kind"));
            }
        }

        CheckHiddenPairs(set, file, faults);
        CheckNormalIdsRise(set, file, faults);
        CheckUnlockStars(set, file, faults);
    }

    private static void CheckHiddenPairs(TableSet set, string file, List<DataFault> faults)
    {
        var normals = set.Stages.Values.Where(s => s.stageType == StageType.NORMAL).ToList();
        var hides = set.Stages.Values.Where(s => s.stageType == StageType.HIDE).ToList();
        foreach (var n in normals)
        {
            var twins = normals.Where(o => o.ID != n.ID && o.chapterId == n.chapterId && o.order == n.order).Select(o => o.ID).ToList();
            if (twins.Count > 0)
                faults.Add(new DataFault(file, $"stage {n.ID}: normal stages {string.Join(", ", twins.Prepend(n.ID))} share order {n.order} in chapter {n.chapterId}"));
            var matching = hides.Where(h => h.chapterId == n.chapterId && h.order == n.order).Select(h => h.ID).ToList();
            if (matching.Count == 0)
                faults.Add(new DataFault(file, $"stage {n.ID}: normal stage (chapter {n.chapterId}, order {n.order}) has no hidden stage with the same chapter and order"));
            else if (matching.Count > 1)
                faults.Add(new DataFault(file, $"stage {n.ID}: normal stage (chapter {n.chapterId}, order {n.order}) has {matching.Count} hidden stages ({string.Join(", ", matching)}); it needs exactly one"));
        }
        foreach (var h in hides)
        {
            if (!normals.Any(n => n.chapterId == h.chapterId && n.order == h.order))
                faults.Add(new DataFault(file, $"stage {h.ID}: hidden stage (chapter {h.chapterId}, order {h.order}) has no normal stage with the same chapter and order"));
        }
    }

    /// <summary>Progress compares normal stage ids, so they must grow along the play order.</summary>
    private static void CheckNormalIdsRise(TableSet set, string file, List<DataFault> faults)
    {
        var prevId = int.MinValue;
        var prevChapter = 0;
        foreach (var c in set.NormalStages.Keys.Order())
        {
            foreach (var id in set.NormalStages[c])
            {
                if (id <= prevId)
                    faults.Add(new DataFault(file, $"stage {id}: normal stage ids must rise along the play order, but it comes after stage {prevId} (chapter {prevChapter})"));
                prevId = Math.Max(prevId, id);
                prevChapter = c;
            }
        }
    }

    private static void CheckUnlockStars(TableSet set, string file, List<DataFault> faults)
    {
        foreach (var (c, list) in set.ChapterHideStages)
        {
            var total = ConfigDef.StageMaxStarNum * (Count(set.NormalStages, c) + Count(set.HideStages, c) + list.Count);
            var reachable = total - ConfigDef.StageMaxStarNum;
            foreach (var id in list)
            {
                var s = set.Stages[id];
                if (s.unlockStar < 0)
                    faults.Add(new DataFault(file, $"stage {id}: unlockStar {s.unlockStar} must not be negative"));
                else if (s.unlockStar > reachable)
                    faults.Add(new DataFault(file, $"stage {id}: unlockStar {s.unlockStar} can never be reached; the other stages of chapter {c} give at most {reachable} stars"));
            }
        }

        static int Count(Dictionary<int, List<int>> lists, int c) => lists.TryGetValue(c, out var l) ? l.Count : 0;
    }

    private static void CheckUITexts(TableSet set, string file, List<DataFault> faults)
    {
        for (var id = 1; id <= RequiredUIEntries; id++)
        {
            if (!set.UITexts.TryGetValue(id, out var u))
            {
                faults.Add(new DataFault(file, $"UI entry {id} is missing; the screens need entries 1 to {RequiredUIEntries}"));
                continue;
            }
            if (string.IsNullOrWhiteSpace(u.res_zh))
                faults.Add(new DataFault(file, $"UI entry {id} has no res_zh"));
            if (id != LogoImageEntry && string.IsNullOrWhiteSpace(u.res_en))
                faults.Add(new DataFault(file, $"UI entry {id} has no res_en"));
        }
        if (set.UITexts.TryGetValue(LogoImageEntry, out var logo) && !string.IsNullOrWhiteSpace(logo.res_zh))
        {
            CheckName(file, $"UI entry {LogoImageEntry}", "res_zh", logo.res_zh, "Image/lan_CN/" + logo.res_zh, faults);
        }
    }

    /// <summary>A name that becomes part of a resource path: plain, and inside the resources folder.</summary>
    private static void CheckName(string file, string what, string field, string name, string path, List<DataFault> faults)
    {
        if (string.IsNullOrWhiteSpace(name))
        {
            faults.Add(new DataFault(file, $"{what}: {field} is empty"));
            return;
        }
        try
        {
            ResourcePaths.Resolve(path);
        }
        catch (ResourceException)
        {
            faults.Add(new DataFault(file, $"{what}: {field} \"{name}\" points outside the resources folder"));
            return;
        }
        if (name.Contains('/') || name.Contains('\\') || name.Contains("..") || name.Any(char.IsWhiteSpace))
            faults.Add(new DataFault(file, $"{what}: {field} \"{name}\" must be a plain name (no folders, no \"..\", no spaces)"));
    }

    private static bool TryParseId(string key, out int id) =>
        int.TryParse(key, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out id)
        && id.ToString(CultureInfo.InvariantCulture) == key;

    private static string KindName(StageType type) => type switch
    {
        StageType.NORMAL => "normal (stageType 1)",
        StageType.HIDE => "hidden (stageType 2)",
        _ => "chapter-hidden (stageType 3)",
    };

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
