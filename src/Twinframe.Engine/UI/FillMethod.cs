/*
 * The axis an image fills along, used with fillOrigin and fillAmount.
 */
namespace Twinframe.Engine.UI;

public enum FillMethod
{
    Horizontal,
    Vertical,
}
