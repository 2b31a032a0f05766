namespace Orv.Features.Dungeon;

// One line of the online board.
public readonly record struct ScoreBoard(string username, int score);
