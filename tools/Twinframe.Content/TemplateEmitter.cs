using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Twinframe.Engine.Scene;

namespace Twinframe.Content;

/// <summary>
/// Writes the level template the game copies into the scene: a root with the level controller
/// and one child per source sprite, placed in world units (100 px = 1 unit) in the source half.
/// </summary>
public static class TemplateEmitter
{
    /// <summary>World units per pixel, and the top-left corner of the source half (either divide).</summary>
    private const float Unit = 0.01f;
    private const float Left = -9.6f;
    private const float Top = 5.4f;

    /// <summary>The canvas the scene file's button positions (y down) are given on.</summary>
    private static readonly ScreenSpace ReferenceCanvas = new(1920, 1080);

    /// <summary>Nearer the camera for a higher drawing order, so the tap reaches what is drawn on top.</summary>
    private const float ZPerOrder = -0.001f;

    /// <param name="shifts">For sprites whose picture was cut to its visible part: how far (half px) its centre moved.</param>
    public static string Emit(SceneFile scene, IReadOnlyDictionary<string, string> spritePaths, IReadOnlyDictionary<string, float[]> shifts)
    {
        var root = new JsonObject
        {
            ["name"] = scene.name,
            ["components"] = new JsonArray(new JsonObject
            {
                // Plays the find notes.
                ["type"] = "AudioSource",
                ["PlayOnAwake"] = false,
                ["OutputGroup"] = "Sfx",
            }, new JsonObject
            {
                ["type"] = "LevelController",
                ["levelInfo"] = new JsonObject
                {
                    ["moveLayers"] = new JsonArray(scene.moveLayers.Select(l => (JsonNode)new JsonObject
                    {
                        ["layerName"] = l.layerName,
                        ["moveSpeed"] = Vec(l.moveSpeed[0], l.moveSpeed[1]),
                        ["minOffset"] = Vec(l.minOffset[0], l.minOffset[1]),
                        ["maxOffset"] = Vec(l.maxOffset[0], l.maxOffset[1]),
                    }).ToArray()),
                    ["divideType"] = scene.divideType,
                    ["symmetryType"] = scene.symmetryType,
                    ["diffcultType"] = 0,
                    ["leftFontIndex"] = scene.leftFontIndex,
                    ["difficultNums"] = new JsonArray(scene.difficultNums.Select(n => (JsonNode)n).ToArray()),
                    ["tipButtonPos"] = Vec(scene.tipButtonPos[0], ReferenceCanvas.FlipY(scene.tipButtonPos[1]), 0),
                    ["pauseButtonPos"] = Vec(scene.pauseButtonPos[0], ReferenceCanvas.FlipY(scene.pauseButtonPos[1]), 0),
                },
            }),
            ["children"] = new JsonArray(scene.sprites.Select(sp => (JsonNode)Sprite(sp, spritePaths[sp.name], shifts.GetValueOrDefault(sp.name))).ToArray()),
        };
        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }) + "\n";
    }

    private static JsonObject Sprite(SpriteSpec sp, string spritePath, float[]? shift)
    {
        var (sx, sy) = shift is { } d ? (d[0], d[1]) : (0f, 0f);
        var components = new JsonArray
        {
            new JsonObject { ["type"] = "SpriteRenderer", ["Sprite"] = spritePath, ["SortingOrder"] = sp.order },
        };
        // Colliders and the touch, material, move and effect behaviours are attached by the sprite
        // itself at start, only to differences and covers.
        var controller = new JsonObject
        {
            ["type"] = "SpriteController",
            ["moveLayerIndex"] = sp.layer,
            ["spriteInfoObj"] = new JsonObject
            {
                ["difficultTypes"] = new JsonArray(sp.difficultTypes.Select(b => (JsonNode)b).ToArray()),
                ["_type"] = sp.type,
                ["diffShowAsNormal"] = sp.diffShowAsNormal,
                ["diffType"] = sp.diffType,
                ["hideType"] = sp.hideType,
            },
        };
        if (sp.IsCandidate && sp.diffType == 1 && sp.coverSprite != null)
            controller["coverSprite"] = new JsonObject { ["ref"] = sp.coverSprite };
        components.Add(controller);
        if (sp.counter) components.Add(new JsonObject { ["type"] = "SpriteLeftDiffController" });
        if (sp.triggers.Count > 0)
        {
            components.Add(new JsonObject
            {
                ["type"] = "SpriteTriggerAnimateController",
                ["eventInfoObjs"] = new JsonArray(sp.triggers.Select(t => (JsonNode)Trigger(t, sx, sy)).ToArray()),
            });
        }
        return new JsonObject
        {
            ["name"] = sp.name,
            ["position"] = Vec(Left + (sp.at[0] + sx) * Unit, Top - (sp.at[1] + sy) * Unit, sp.order * ZPerOrder),
            ["rotation"] = Vec(0, 0, sp.rotation),
            ["scale"] = Vec(sp.scale[0], sp.scale.Length > 1 ? sp.scale[1] : sp.scale[0], 1),
            ["components"] = components,
        };
    }

    /// <summary>
    /// Trigger fields pass through; authored points and offsets turn from pixels into world units.
    /// A point to move to follows the sprite's centre when its picture was cut (sx, sy).
    /// </summary>
    private static JsonObject Trigger(JsonElement t, float sx, float sy)
    {
        var node = JsonNode.Parse(t.GetRawText())!.AsObject();
        if (node["targetPos"] is JsonArray pos && pos.Count >= 2)
        {
            var x = pos[0]!.GetValue<float>();
            var y = pos[1]!.GetValue<float>();
            var offset = node["moveType"]?.GetValue<int>() == 1;
            node["targetPos"] = offset ? Vec(x * Unit, -y * Unit) : Vec(Left + (x + sx) * Unit, Top - (y + sy) * Unit);
        }
        if (node["triggerTarget"] is JsonValue target && target.TryGetValue<string>(out var name))
            node["triggerTarget"] = new JsonObject { ["ref"] = name };
        return node;
    }

    private static JsonArray Vec(params float[] v) =>
        new(v.Select(f => (JsonNode)JsonValue.Create(MathF.Round(f, 4))).ToArray());

    public static string Invariant(float f) => f.ToString(CultureInfo.InvariantCulture);
}
