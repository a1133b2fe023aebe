/*
 * Names the states of a game; an unassigned field reads as Normal, the zero value.
 */
namespace RuvoGame;

public enum GameStatus
{
    Normal = 0,
    Win = 1,
    Lose = 2,
    Pause = 3,
}
