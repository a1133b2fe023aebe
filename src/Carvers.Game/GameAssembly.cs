namespace Carvers.Game;

/// <summary>Anchor for reflection over the game assembly (templates, tests).</summary>
public static class GameAssembly
{
}
