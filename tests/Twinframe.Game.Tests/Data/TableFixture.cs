/*
 * Holds the chapter, stage and UI tables as JSON objects that tests build up or damage step by
 * step. The methods that add, change or remove records return the fixture itself, so calls can be
 * chained and their order decides the order of the records. Nothing is checked while building;
 * Texts turns the current state into table texts, Faults runs the reader over them, and Controller
 * loads them into a live TableController.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Twinframe.Game.Data;

namespace Twinframe.Game.Tests.Data;

/// <summary>Builds small data tables in memory; stages are listed in the order they are added.</summary>
public sealed class TableFixture
{
    private readonly JsonObject _chapters = new();
    private readonly JsonObject _stages = new();
    private readonly JsonObject _ui = new();

    /// <summary>
    /// Writes as many UI entries as the reader requires, so a UI fault appears only in tests that
    /// ask for one.
    /// </summary>
    public TableFixture()
    {
        for (var i = 1; i <= TableReader.RequiredUIEntries; i++)
            _ui[i.ToString()] = new JsonObject { ["ID"] = i, ["desc"] = "", ["res_en"] = $"en{i}", ["res_zh"] = $"zh{i}" };
    }

    /// <summary>A chapter with normal stages and their hidden stages paired by position, plus chapter-hidden stages.</summary>
    public TableFixture Chapter(int id, int[] normals, int[] hides, params (int Id, int UnlockStar)[] chapterHides)
    {
        _chapters[id.ToString()] = new JsonObject { ["ID"] = id, ["strName"] = $"chapter {id}" };
        // The order is the position counted from 1. The second normal and the second hidden stage
        // both get order 2, and this shared chapter and order is what pairs them.
        for (var i = 0; i < normals.Length; i++) Stage(normals[i], id, StageType.NORMAL, i + 1);
        for (var i = 0; i < hides.Length; i++) Stage(hides[i], id, StageType.HIDE, i + 1);
        for (var i = 0; i < chapterHides.Length; i++) Stage(chapterHides[i].Id, id, StageType.CHAPTER_HIDE, i + 1, chapterHides[i].UnlockStar);
        return this;
    }

    /// <summary>
    /// The id is the key, so adding an id that is already present replaces that record; a repeated
    /// id has to be made in the text instead.
    /// </summary>
    public TableFixture Stage(int id, int chapter, StageType type, int order, int unlockStar = 0)
    {
        _stages[id.ToString()] = new JsonObject
        {
            ["ID"] = id, ["chapterId"] = chapter, ["stageType"] = (int)type, ["order"] = order, ["unlockStar"] = unlockStar,
            ["paintingAuthor"] = new JsonObject { ["1"] = "画家", ["2"] = "Painter" },
            ["paintingName"] = new JsonObject { ["1"] = "画", ["2"] = "Painting" },
            ["paintingDesc"] = new JsonObject { ["1"] = "说明", ["2"] = "About" },
            ["prefabPath"] = $"stage{id}", ["stageIcon"] = $"stage{id}", ["stageImage"] = $"stage{id}",
        };
        return this;
    }

    /// <summary>Changes one member of a stage record (null removes it).</summary>
    public TableFixture SetStage(int id, string member, JsonNode? value)
    {
        // The stage must have been added before; an unknown id ends in a NullReferenceException
        // here.
        var rec = _stages[id.ToString()]!.AsObject();
        if (value == null) rec.Remove(member);
        else rec[member] = value;
        return this;
    }

    public TableFixture RemoveStage(int id)
    {
        _stages.Remove(id.ToString());
        return this;
    }

    public TableFixture RemoveUI(int id)
    {
        _ui.Remove(id.ToString());
        return this;
    }

    /// <summary>Chapter 1 with 5 normal stages (1-5), their hidden stages (101-105) and a chapter-hidden stage (201).</summary>
    public static TableFixture OneChapter(int unlockStar = 18) =>
        new TableFixture().Chapter(1, [1, 2, 3, 4, 5], [101, 102, 103, 104, 105], (201, unlockStar));

    /// <summary>Chapter 1 as above, chapter 2 with stages 6-8, 106-108 and 202.</summary>
    public static TableFixture TwoChapters() =>
        OneChapter().Chapter(2, [6, 7, 8], [106, 107, 108], (202, 9));

    /// <summary>
    /// A text passed in replaces that whole table while the others keep their built state, so a
    /// test can spoil one table and leave the rest sound.
    /// </summary>
    public Dictionary<string, string> Texts(string? chapter = null, string? stage = null, string? ui = null) => new()
    {
        [TableReader.ChapterTable] = chapter ?? _chapters.ToJsonString(),
        [TableReader.StageTable] = stage ?? _stages.ToJsonString(),
        [TableReader.UITable] = ui ?? _ui.ToJsonString(),
    };

    public string StageText => _stages.ToJsonString(new JsonSerializerOptions { WriteIndented = true });

    /// <summary>
    /// Only reads the tables and makes no controller, so TableController.Instance is left as it is.
    /// </summary>
    public List<DataFault> Faults()
    {
        var faults = new List<DataFault>();
        TableReader.Read(TableSource.FromTexts(Texts()), faults);
        return faults;
    }

    /// <summary>A live controller on these tables, made the current instance.</summary>
    public TableController Controller()
    {
        // The reset keeps Init from logging a second initialisation. It also means that the last
        // controller made is the current one, whatever an earlier call returned.
        TableController.ResetInstanceForTests();
        var c = new TableController();
        c.Init(TableSource.FromTexts(Texts()));
        return c;
    }
}
