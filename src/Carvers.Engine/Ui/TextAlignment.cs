/*
 * Sets how a label's lines sit horizontally; Center, being zero, is the default value.
 */
namespace Carvers.Engine;

public enum TextAlignment
{
    Center,
    Left,
    Right,
}
