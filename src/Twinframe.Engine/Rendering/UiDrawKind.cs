/*
 * Separates picture commands from text; a command without Kind is Image.
 */
namespace Twinframe.Engine.Rendering;

public enum UiDrawKind
{
    Image,
    Text,
}
