/*
 * Tells which fields of a UIDrawCommand carry its data.
 */
namespace Engine.UI;

internal enum UIDrawKind
{
    Quad,
    Text,
    Clip,
}
