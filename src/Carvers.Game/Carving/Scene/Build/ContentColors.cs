/*
 * Keeps the worker's colours in one place, as red, green and blue from 0 to 1, for FigureMeshes to
 * put into its vertices. Both looks are white so that the colour comes from the vertices.
 * HostSceneHud.HatYellow repeats HardHat's numbers instead of reading them, so a new hat colour
 * has to be set in both.
 */
using Carvers.Engine;
using Carvers.Game.Sculpting;

namespace Carvers.Game.Carving.Scene;

/// <summary>The palette of the workers and their tools.</summary>
public static class ContentColors
{
    public static readonly Color Skin = new(1f, 0.8f, 0.64f);
    public static readonly Color HardHat = new(1f, 0.82f, 0.1f);
    public static readonly Color Overalls = new(0.2f, 0.45f, 0.88f);
    public static readonly Color Shirt = new(1f, 0.55f, 0.2f);
    public static readonly Color Boots = new(0.36f, 0.23f, 0.13f);
    public static readonly Color Eyes = new(0.1f, 0.08f, 0.08f);
    public static readonly Color Cheeks = new(1f, 0.62f, 0.55f);
    public static readonly Color Wood = new(0.62f, 0.4f, 0.2f);
    public static readonly Color Steel = new(0.72f, 0.75f, 0.8f);
    public static readonly Color DarkSteel = new(0.4f, 0.42f, 0.46f);
    public static readonly Color Brass = new(0.9f, 0.7f, 0.3f);
    public static readonly Color TorchRed = new(0.9f, 0.18f, 0.15f);
    public static readonly Color Coral = new(1f, 0.42f, 0.38f);

    /// <summary>The vertex-coloured look every figure part and tool shares.</summary>
    public static readonly SurfaceLook FigureLook = new("Figure", Color.White, Gloss: 0.3f);

    /// <summary>
    /// Twice FigureLook's gloss, so tools shine more than skin and cloth.
    /// </summary>
    public static readonly SurfaceLook ToolLook = new("Tool", Color.White, Gloss: 0.6f);
}
