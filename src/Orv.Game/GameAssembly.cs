namespace Orv;

/// <summary>Names the game's assembly for the host, which registers its types for the data files.</summary>
public static class GameAssembly;
