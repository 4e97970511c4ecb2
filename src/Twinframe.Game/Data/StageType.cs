/*
 * Separates stages by unlock rule; tables store the numeric values.
 */
namespace Twinframe.Game.Data;

public enum StageType
{
    NORMAL = 1,
    HIDE = 2,
    CHAPTER_HIDE = 3,
}
