/*
 * Holds the state of one tile, which CardTemplateController starts at Normal.
 */
namespace RuvoGame;

public enum CardStatus
{
    Normal = 0,
    IsInHolder = 1,
    Disappear = 2,
}
