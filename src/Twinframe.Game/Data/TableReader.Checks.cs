/*
 * Checks a filled TableSet against the rules that TableController's lookups and the progress rules
 * depend on, such as chapter ids without gaps and normal stage ids that rise. Read calls
 * CheckChapterIds and CheckChapterNames for the chapters, CheckStages once the stage lists are
 * built, and CheckUITexts last. A broken rule is not thrown: the method appends a DataFault to the
 * shared list and goes on, so one run can report many. The chapters must be read before the
 * stages, because CheckStages takes its chapter range from their count.
 */
using Twinframe.Engine.Resources;

namespace Twinframe.Game.Data;

/// <summary>The rules a table must keep for the queries and the progress rules to hold.</summary>
public static partial class TableReader
{
    /// <summary>
    /// Keys are distinct, so a count of N with 1 to N all present means the ids are exactly 1 to N.
    /// With chapters 1, 2 and 4 the count is 3 and chapter 3 is reported missing.
    /// TableController.GetNextNormalStageId needs this: it steps to chapterId + 1 and takes the
    /// chapter count as the last id.
    /// </summary>
    private static void CheckChapterIds(TableSet set, string file, List<DataFault> faults)
    {
        // An empty table needs its own fault, because the loop below would run zero times and
        // report nothing.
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

    /// <summary>A chapter may keep its one strName; names by language need both languages.</summary>
    private static void CheckChapterNames(TableSet set, string file, List<DataFault> faults)
    {
        foreach (var c in set.Chapters.Values)
            if (c.chapterName.Count > 0) CheckLanguages(c.chapterName, $"chapter {c.ID}: chapterName", file, faults);
    }

    /// <summary>
    /// An absent key and a blank text count alike as missing. Each language is reported on its own,
    /// so an empty map gives two faults.
    /// </summary>
    private static void CheckLanguages(Dictionary<int, string> map, string what, string file, List<DataFault> faults)
    {
        foreach (var lan in Languages)
        {
            if (!map.TryGetValue(lan, out var text) || string.IsNullOrWhiteSpace(text))
                faults.Add(new DataFault(file, $"{what} has no text for language {lan} ({(lan == 1 ? "Chinese" : "English")})"));
        }
    }

    private static readonly int[] Languages = { 1, 2 };

    private static void CheckStages(TableSet set, string file, List<DataFault> faults)
    {
        // Zero when the chapter table is unusable or empty. The chapterId range test and the
        // per-chapter loop are then skipped, so a broken chapter table does not add a fault for
        // every stage.
        var chapterNum = set.Chapters.Count;
        foreach (var s in set.Stages.Values)
        {
            var what = $"stage {s.ID}";
            // ReadStage casts the number to StageType without a test, so an undefined value such
            // as 7 gets this far.
            if (s.stageType is not (StageType.NORMAL or StageType.HIDE or StageType.CHAPTER_HIDE))
                faults.Add(new DataFault(file, $"{what}: stageType {(int)s.stageType} is not 1 (normal), 2 (hidden) or 3 (chapter-hidden)"));
            if (chapterNum > 0 && (s.chapterId < 1 || s.chapterId > chapterNum))
                faults.Add(new DataFault(file, $"{what}: chapterId {s.chapterId} is not a chapter of {ChapterTable} (1 to {chapterNum})"));
            foreach (var (field, map) in new[] { ("paintingAuthor", s.paintingAuthor), ("paintingName", s.paintingName), ("paintingDesc", s.paintingDesc) })
                CheckLanguages(map, $"{what}: {field}", file, faults);
            // The link is optional: a blank one passes, and only a filled one must parse as a web
            // address.
            if (!string.IsNullOrWhiteSpace(s.paintingLink) && !Twinframe.Engine.Services.SystemServices.TryParseWebAddress(s.paintingLink, out _, out var linkReason))
                faults.Add(new DataFault(file, $"{what}: paintingLink \"{s.paintingLink}\" is refused: {linkReason}"));
            // Two bits give 0 for no icon, 1 for the first, 2 for the second and 3 for both.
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
                // A list can exist and still be empty: BuildStageLists creates it before testing
                // the order, so a chapter whose only hidden stage has order 2 ends with an empty
                // list. GetNextNormalStageId takes element 0 of the next chapter's normal list and
                // would throw without this rule.
                if (!set.ListsOf(type).TryGetValue(c, out var l) || l.Count == 0)
                    faults.Add(new DataFault(file, $"chapter {c} has no {KindName(type)} stage; every chapter needs at least one of each kind"));
            }
        }

        CheckHiddenPairs(set, file, faults);
        CheckNormalIdsRise(set, file, faults);
        CheckUnlockStars(set, file, faults);
    }

    /// <summary>
    /// TableController goes from a normal stage to its hidden one, and back, by indexing the other
    /// kind's list with order - 1, so the pairs must be one to one within a chapter. The stages'
    /// own fields are compared rather than the built lists, so a stage that BuildStageLists refused
    /// is still paired.
    /// </summary>
    private static void CheckHiddenPairs(TableSet set, string file, List<DataFault> faults)
    {
        var normals = set.Stages.Values.Where(s => s.stageType == StageType.NORMAL).ToList();
        var hides = set.Stages.Values.Where(s => s.stageType == StageType.HIDE).ToList();
        foreach (var n in normals)
        {
            // Each stage in a clash gets its own fault: if 5 and 6 share an order, one message
            // opens with stage 5 and another with stage 6.
            var twins = normals.Where(o => o.ID != n.ID && o.chapterId == n.chapterId && o.order == n.order).Select(o => o.ID).ToList();
            if (twins.Count > 0)
                faults.Add(new DataFault(file, $"stage {n.ID}: normal stages {string.Join(", ", twins.Prepend(n.ID))} share order {n.order} in chapter {n.chapterId}"));
            var matching = hides.Where(h => h.chapterId == n.chapterId && h.order == n.order).Select(h => h.ID).ToList();
            if (matching.Count == 0)
                faults.Add(new DataFault(file, $"stage {n.ID}: normal stage (chapter {n.chapterId}, order {n.order}) has no hidden stage with the same chapter and order"));
            else if (matching.Count > 1)
                faults.Add(new DataFault(file, $"stage {n.ID}: normal stage (chapter {n.chapterId}, order {n.order}) has {matching.Count} hidden stages ({string.Join(", ", matching)}); it needs exactly one"));
        }
        // The loop above starts from normal stages, so it cannot see a hidden stage that has no
        // normal one.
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
                // Keeps the highest id so far rather than the last one. For 3, 10, 5, 7 both 5 and
                // 7 are reported, since 7 is also below 10.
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
            // A locked stage cannot earn the stars that unlock it, so one stage's full stars are
            // taken off. With 3 normal, 3 hidden and 2 chapter-hidden stages this is 7 times
            // StageMaxStarNum, and an unlockStar of exactly that much passes.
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
        // Entries with ids above RequiredUIEntries are not looked at, so they may be absent or
        // blank.
        for (var id = 1; id <= RequiredUIEntries; id++)
        {
            if (!set.UITexts.TryGetValue(id, out var u))
            {
                faults.Add(new DataFault(file, $"UI entry {id} is missing; the screens need entries 1 to {RequiredUIEntries}"));
                continue;
            }
            if (string.IsNullOrWhiteSpace(u.res_zh))
                faults.Add(new DataFault(file, $"UI entry {id} has no res_zh"));
            // The logo needs no res_en, because Validate looks for the image named by res_zh in
            // both language folders.
            if (id != LogoImageEntry && string.IsNullOrWhiteSpace(u.res_en))
                faults.Add(new DataFault(file, $"UI entry {id} has no res_en"));
        }
        // A blank logo name already has its fault from the loop above; CheckName would report it a
        // second time.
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
            // Called only for its exception; the result is dropped.
            ResourcePaths.Resolve(path);
        }
        catch (ResourceException)
        {
            faults.Add(new DataFault(file, $"{what}: {field} \"{name}\" points outside the resources folder"));
            return;
        }
        // A name such as "a/b" could stay inside the folder and still break the level path, where
        // prefabPath stands twice, once as folder and once as file name.
        if (name.Contains('/') || name.Contains('\\') || name.Contains("..") || name.Any(char.IsWhiteSpace))
            faults.Add(new DataFault(file, $"{what}: {field} \"{name}\" must be a plain name (no folders, no \"..\", no spaces)"));
    }

    /// <summary>
    /// The last arm also takes undefined stage types, so BuildStageLists can word an order fault
    /// for stageType 7 before CheckStages rejects the type itself.
    /// </summary>
    private static string KindName(StageType type) => type switch
    {
        StageType.NORMAL => "normal (stageType 1)",
        StageType.HIDE => "hidden (stageType 2)",
        _ => "chapter-hidden (stageType 3)",
    };
}
