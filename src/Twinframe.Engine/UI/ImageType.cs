/*
 * How an image uses its rectangle; new images start as Simple.
 */
namespace Twinframe.Engine.UI;

public enum ImageType
{
    Simple,
    Filled,
}
