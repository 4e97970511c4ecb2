/*
 * Walks a level template's root and its direct children and collects authoring faults as readable
 * strings, leaving the template unchanged. Check first needs the LevelController and its
 * levelInfo, which supply the layers and the difference counts; without either it returns at once
 * with that one fault. A single pass over the children then judges each sprite and gathers
 * candidate counts, the counter total and a sprite-to-name map. The closing checks read those
 * results, so they must come after the pass.
 */
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;
using Twinframe.Game.Triggers;

namespace Twinframe.Game.Level;

/// <summary>
/// The authoring rules of a level template that the game relies on but cannot mend at run time
/// without losing the picture's meaning. Each fault names the sprite and the reason.
/// </summary>
public static class LevelTemplateCheck
{
    /// <summary>
    /// An empty list means no fault was found; past the two early returns a fault does not stop the
    /// scan, so one run can report several.
    /// </summary>
    public static List<string> Check(GameObject template)
    {
        var faults = new List<string>();
        var level = template.GetComponent<LevelController>();
        if (level == null)
        {
            faults.Add("the root carries no LevelController");
            return faults;
        }
        var info = level.levelInfo;
        if (info == null)
        {
            faults.Add("LevelController has no levelInfo");
            return faults;
        }
        // A null array counts as empty: it is reported as 0 entries, and the last loop then
        // compares nothing.
        var nums = info.difficultNums ?? Array.Empty<int>();
        if (nums.Length != 3) faults.Add($"difficultNums has {nums.Length} entries, expected 3");
        var layers = info.moveLayers ?? Array.Empty<MoveLayer>();
        for (var i = 0; i < layers.Length; i++)
        {
            var l = layers[i];
            // SpriteMoveController starts its offset at 0 and clamps it to this range in Move, so
            // a minOffset.X of 0.5 would shift a source sprite by 0.5 at once.
            if (l == null) faults.Add($"moveLayers[{i}] is empty");
            else if (l.minOffset.X > 0 || l.minOffset.Y > 0 || l.maxOffset.X < 0 || l.maxOffset.Y < 0)
                faults.Add($"moveLayers[{i}] \"{l.layerName}\": the offset range must include 0 (sprites would jump on the first frame)");
        }

        var candidates = new int[3];
        var counters = 0;
        var sprites = new Dictionary<SpriteController, string>();
        foreach (var child in template.Transform.Children)
        {
            var name = child.Name;
            var sprite = child.GetComponent<SpriteController>();
            if (sprite == null)
            {
                faults.Add($"\"{name}\": a child of the level root without SpriteController");
                continue;
            }
            sprites[sprite] = name;
            if (child.GetComponent<SpriteRenderer>()?.Sprite == null) faults.Add($"\"{name}\": no sprite picture");
            if (child.GetComponent<SpriteLeftDiffController>() != null) counters++;
            if (sprite.moveLayerIndex < 0 || sprite.moveLayerIndex >= layers.Length)
                faults.Add($"\"{name}\": moveLayerIndex {sprite.moveLayerIndex} is not one of the {layers.Length} layers");
            var role = sprite.spriteInfoObj;
            if (role == null)
            {
                faults.Add($"\"{name}\": no spriteInfoObj");
                continue;
            }
            if (role.difficultTypes == null || role.difficultTypes.Length != 3)
                faults.Add($"\"{name}\": difficultTypes must have 3 entries");
            if (role._type == SpriteType.None && child.GetComponent<BoxCollider2D>() != null)
                faults.Add($"\"{name}\": a plain sprite must carry no BoxCollider2D (taps would reach it)");
            if (role._type == SpriteType.Different)
            {
                // Slot k feeds difficulty k + 1; a short array still counts the slots it has.
                for (var k = 0; k < 3 && k < (role.difficultTypes?.Length ?? 0); k++)
                    if (role.difficultTypes![k]) candidates[k]++;
                if (role.diffType == DifferentSpriteType.Cover && sprite.coverSprite == null)
                    faults.Add($"\"{name}\": a covered difference needs its coverSprite");
            }
        }
        // Needs the full map, because a cover may come later among the children than the sprite
        // that names it.
        foreach (var (sprite, name) in sprites)
        {
            var cover = sprite.coverSprite;
            if (cover == null) continue;
            // A cover without spriteInfoObj fails here too, since null is not Cover.
            if (!sprites.TryGetValue(cover, out var coverName)) faults.Add($"\"{name}\": its coverSprite is not a sprite of the level root");
            else if (cover.spriteInfoObj?._type != SpriteType.Cover) faults.Add($"\"{name}\": its coverSprite \"{coverName}\" is not a cover sprite (_type 2)");
        }
        // With nums 3, 5, 7 and candidates 3, 4, 7, one fault results: difficulty 2 asks for 5 but
        // has 4.
        for (var k = 0; k < 3 && k < nums.Length; k++)
            if (candidates[k] < nums[k])
                faults.Add($"difficulty {k + 1} asks for {nums[k]} differences but only {candidates[k]} sprites are candidates");
        if (counters > 1) faults.Add($"{counters} remaining-differences counters; a level has at most one");
        return faults;
    }
}
