/*
 * Builds the playable picture from the authored children in four steps that Init runs in order.
 * ClassifySprites fills spriteObjs and diffSprites and switches off what this difficulty does not
 * use; GenerateSymmetryObjs then gives the sprites in spriteObjs a twin in symmetryObjs, so a
 * sprite missing from the first list gets no twin. AddBlackCoverBorder places the two margin
 * covers, and SpriteDelayInit arms both lists after a pause in which the twins can start.
 */
using System.Globalization;
using System.Numerics;
using Twinframe.Engine.Logging;
using Twinframe.Engine.Rendering;
using Twinframe.Engine.Scene;

namespace Twinframe.Game.Level;

/// <summary>Composition of the two halves: sorting the sprites, choosing the differences,
/// building the twin half and closing the margins.</summary>
public partial class LevelController
{
    private void ClassifySprites()
    {
        var candidates = new List<GameObject>();
        // Difficulty levels count from 1 and difficultTypes from 0, so level 3 reads entry 2; a
        // level outside the array makes no sprite a candidate.
        var slot = curLevel - 1;
        foreach (var child in Transform.Children.ToArray())
        {
            var sprite = child.GetComponent<SpriteController>();
            if (sprite == null)
            {
                Log.Error($"LevelController \"{Name}\": child \"{child.Name}\" has no SpriteController and takes no part in play");
                continue;
            }
            var info = sprite.spriteInfo;
            // A source sprite makes its spriteInfo in its own Start, so a sprite that has not
            // started yet is left out here.
            if (info == null) continue;
            if (info._type != SpriteType.Different)
            {
                // Cover sprites take this branch too, and must: ShowCoverSprite later needs the
                // cover's twin, which is built only for members of spriteObjs.
                spriteObjs.Add(child.GameObject);
            }
            else if (slot >= 0 && slot < info.difficultTypes.Length && info.difficultTypes[slot])
            {
                candidates.Add(child.GameObject);
            }
            else if (info.diffShowAsNormal)
            {
                // Marking it found makes CanTouch refuse it, and ApplyTarget copies the mark to
                // the twin and then skips hiding or covering, so both halves look alike.
                sprite.isFind = true;
                spriteObjs.Add(child.GameObject);
            }
            else
            {
                child.GameObject.SetActive(false);
            }
        }

        // With diffNums 0, as SetInfo leaves it for a bad level, this holds and no candidate is
        // drawn.
        if (candidates.Count >= diffNums)
        {
            RandomDiffSprites(candidates, diffNums, diffSprites);
        }
        else
        {
            var wanted = slot >= 0 && slot < levelInfo.difficultNums.Length ? levelInfo.difficultNums[slot] : diffNums;
            Log.Error("本关卡该难度差异点不足" + wanted.ToString(CultureInfo.InvariantCulture) + "，目前只有" +
                      candidates.Count.ToString(CultureInfo.InvariantCulture) + "个！！");
            // Rather than a level that can never be won (candidates without twins, a count that is
            // never reached), play every candidate there is.
            diffNums = candidates.Count;
            RandomDiffSprites(candidates, diffNums, diffSprites);
        }
    }

    private void RandomDiffSprites(List<GameObject> diffObjs, int useNum, List<SpriteController> diffCon)
    {
        // The set drops repeated draws, so the loop runs on until it holds useNum different
        // indices, or all of them if there are fewer: 3 out of 5 candidates may give 0, 4 and 2.
        // The pass below goes by index, so diffCon keeps the order of the children.
        var drawn = new HashSet<int>();
        var random = World.Current.Random;
        while (drawn.Count < useNum && drawn.Count < diffObjs.Count) drawn.Add(random.Next(diffObjs.Count));

        for (var i = 0; i < diffObjs.Count; i++)
        {
            var obj = diffObjs[i];
            var sprite = obj.GetComponent<SpriteController>()!;
            if (drawn.Contains(i))
            {
                diffCon.Add(sprite);
                spriteObjs.Add(obj);
            }
            else if (sprite.spriteInfo?.diffShowAsNormal == true)
            {
                sprite.isFind = true;
                spriteObjs.Add(obj);
            }
            else
            {
                obj.SetActive(false);
            }
        }
    }

    private void GenerateSymmetryObjs()
    {
        var board = GameObject.Find("BlackBoard")?.GetComponent<BlackBoardController>();
        if (board == null || board.spritePrefab == null)
        {
            Log.Error("LevelController: the scene has no \"BlackBoard\" with a spritePrefab; the twin half cannot be built");
            return;
        }
        var vertical = levelInfo.divideType == ScreenDivideType.Vertical;
        var from = board.ScreenCenter[(int)(vertical ? SpritePositionType.Top : SpritePositionType.Left)];
        var to = board.ScreenCenter[(int)(vertical ? SpritePositionType.Bottom : SpritePositionType.Right)];
        // A mirror flips only the axis across the split. With centres at x -5 and 5, a sprite at x
        // -7 lies -2 from its centre and its twin lands at 5 + 2 = 7; a copy level puts it at 5 -
        // 2 = 3.
        var factor = levelInfo.symmetryType == ScreenSymmetryType.Copy ? Vector3.One
            : vertical ? new Vector3(1, -1, 1) : new Vector3(-1, 1, 1);

        foreach (var source in spriteObjs)
        {
            var p = source.Transform.Position;
            var q = to + factor * (p - from);
            var copy = GameObject.Instantiate(board.spritePrefab, q, Quaternion.Identity);
            // The twin needs the source's parent because ApplyTarget copies local scale and
            // angles, which mean the same only under the same parent.
            copy.Transform.SetParent(source.Transform.Parent, true);
            var twin = copy.GetComponent<SpriteController>();
            var sourceSprite = source.GetComponent<SpriteController>();
            if (twin == null || sourceSprite == null)
            {
                Log.Error("LevelController: the twin template carries no SpriteController");
                GameObject.Destroy(copy);
                continue;
            }
            // Has to come before the twin's Start: isSource begins as true, and Start would set
            // the twin up as a source sprite.
            twin.ApplyTarget(sourceSprite);
            var twinRender = copy.GetComponent<SpriteRenderer>();
            var sourceRender = source.GetComponent<SpriteRenderer>();
            // ApplyTarget copies picture and colour but not the sorting order, so without this the
            // twins could overlap in another order than their sources.
            if (twinRender != null && sourceRender != null) twinRender.SortingOrder = sourceRender.SortingOrder;
            symmetryObjs.Add(copy);
        }
    }

    private void AddBlackCoverBorder()
    {
        var board = BlackBoardController.Instance;
        if (board?.blackCoverPrefab == null) return;
        var first = GameObject.Instantiate(board.blackCoverPrefab, Vector3.Zero, Quaternion.Identity);
        var second = GameObject.Instantiate(board.blackCoverPrefab, Vector3.Zero, Quaternion.Identity);
        first.Transform.SetParent(Transform, true);
        second.Transform.SetParent(Transform, true);
        // At scale 1 the covers go left and right, at any other scale above and below. The
        // positions are local to the root, so they also follow the scale that Init sets
        // afterwards.
        if (board.levelScale == 1f)
        {
            first.Transform.LocalPosition = new Vector3(board.screenHalfWidth + 20, 0, 0);
            second.Transform.LocalPosition = new Vector3(-20 - board.screenHalfWidth, 0, 0);
        }
        else
        {
            first.Transform.LocalPosition = new Vector3(0, board.screenHalfHeight + 20, 0);
            second.Transform.LocalPosition = new Vector3(0, -20 - board.screenHalfHeight, 0);
        }
    }

    private void SpriteDelayInit()
    {
        foreach (var obj in spriteObjs)
            if (obj.ActiveInHierarchy) obj.GetComponent<SpriteController>()?.DelayInit();
        foreach (var obj in symmetryObjs)
            if (obj.ActiveInHierarchy) obj.GetComponent<SpriteController>()?.DelayInit();
    }
}
